using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Shop;

/// <summary>The shop's two tab buttons: tractors and flags.</summary>
public sealed class TabsInShop : Component
{
    /// <summary>Shows the tractor tab.</summary>
    public Button? toTractor;
    /// <summary>Shows the flag tab.</summary>
    public Button? toFlag;
    private AnimationStateMachine? _animator;

    protected override void OnFirstFrame()
    {
        _animator = Owner.Root.GetComponent<AnimationStateMachine>();
        if (toTractor != null) toTractor.Clicked += () => _animator?.SetTrigger("ToTractor");
        if (toFlag != null) toFlag.Clicked += () => _animator?.SetTrigger("ToFlag");
    }
}
