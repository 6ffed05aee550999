using System.Numerics;
using Towline.Engine.Animation;
using Towline.Engine.Core;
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
            foreach (var flag in products)
            {
                var entry = Place(productTemplate, flagsPanel, ref lastPosition).GetComponent<Product>();
                if (entry == null) continue;
                if (entry.name != null) entry.name.Text = flag.nameFlag;
                if (entry.pictures != null) entry.pictures.Texture = flag.sprite;
                entry.price = flag.price;
                entry.purchaseKey = flag.valueInRegister;
                entry.setValue = flag.id;
            }

        if (tractorsPanel != null && tractorTemplate != null)
            foreach (var tractor in tractors)
            {
                var entry = Place(tractorTemplate, tractorsPanel, ref lastPositionTractor).GetComponent<Tractors>();
                if (entry == null) continue;
                if (entry.name != null) entry.name.Text = tractor.nameTractor;
                if (entry.pictures != null) entry.pictures.Texture = tractor.pictures;
                entry.price = tractor.price;
                entry.purchaseKey = tractor.valueInRegister;
                entry.setValue = tractor.id;
            }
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
