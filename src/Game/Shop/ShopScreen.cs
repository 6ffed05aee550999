using System.Numerics;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>The shop panel: builds the tractor and flag lists from the catalogues and opens and closes through the interface animator.</summary>
public sealed class ShopScreen : Component, IScreen
{
    /// <summary>Vertical step between entries of both lists, in interface units.</summary>
    public float indent;
    /// <summary>Closes the shop.</summary>
    public Button? close;
    /// <summary>One flag entry.</summary>
    public ObjectTemplate? productTemplate;
    /// <summary>One tractor entry.</summary>
    public ObjectTemplate? tractorTemplate;
    /// <summary>Content of the flag list.</summary>
    public UiElement? flagsPanel;
    /// <summary>Content of the tractor list.</summary>
    public UiElement? tractorsPanel;
    /// <summary>Vertical position of the next flag entry; its authored value is the first one's.</summary>
    public float lastPosition;
    /// <summary>Vertical position of the next tractor entry; its authored value is the first one's.</summary>
    public float lastPositionTractor;
    /// <summary>The tractor catalogue, loaded on the first frame.</summary>
    public TractorObject[] tractors = [];
    /// <summary>The flag catalogue, loaded on the first frame.</summary>
    public FlagItem[] products = [];
    private AnimationStateMachine? _animator;

    // The panel may still be hidden (its first frame not run yet) when the menu opens it.
    private AnimationStateMachine? Animator => _animator ??= Owner.Root.GetComponent<AnimationStateMachine>();

    public void Show() => Animator?.SetTrigger("Shop");

    public void Hide() => Animator?.SetTrigger("BackToMenu");

    protected override void OnFirstFrame()
    {
        products = ResourceFolders.LoadAll<FlagItem>(FlagItem.Folder);
        tractors = ResourceFolders.LoadAll<TractorObject>(TractorManager.Folder);
        _animator = Owner.Root.GetComponent<AnimationStateMachine>();
        if (close != null) close.Clicked += Hide;
        if (flagsPanel != null) flagsPanel.Size = new Vector2(0, indent * products.Length);
        if (tractorsPanel != null) tractorsPanel.Size = new Vector2(0, indent * tractors.Length);

        if (flagsPanel != null && productTemplate != null)
            foreach (var f in products)
                Fill(Place(productTemplate, flagsPanel, ref lastPosition).GetComponent<Product>(), f.nameFlag, f.sprite, f.price, f.valueInRegister, f.id);
        if (tractorsPanel != null && tractorTemplate != null)
            foreach (var t in tractors)
                Fill(Place(tractorTemplate, tractorsPanel, ref lastPositionTractor).GetComponent<Tractors>(), t.nameTractor, t.pictures, t.price, t.valueInRegister, t.id);
    }

    // What every entry takes from its catalogue record.
    private static void Fill(ShopEntry? entry, string title, Texture? picture, int price, string purchaseKey, int id)
    {
        if (entry == null) return;
        if (entry.name != null) entry.name.Text = title;
        if (entry.pictures != null) entry.pictures.Texture = picture;
        entry.price = price;
        entry.purchaseKey = purchaseKey;
        entry.setValue = id;
    }

    // Entries stack downwards one indent apart; the canvas counts y downwards, so "lower" is a larger y.
    private SceneObject Place(ObjectTemplate template, UiElement list, ref float position)
    {
        var o = Runtime.Create(template, list.Owner);
        var element = o.GetComponent<UiElement>();
        if (element != null) element.Position = new Vector2(0, -position);
        position -= indent;
        return o;
    }
}
