using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Core;

/// <summary>A short pop-up text (sales, records, purchases). The panel outlives scene loads.</summary>
public sealed class Messager : Component
{
    /// <summary>The panel's picture; the code does not change it.</summary>
    public Picture? icon;
    /// <summary>The message shown.</summary>
    public Label? text;
    private AnimationStateMachine? _animator;

    protected override void OnFirstFrame()
    {
        _animator = GetComponent<AnimationStateMachine>();
        Runtime.Services.SetScreenNeverSleep(true);
        // Each menu or game scene brings its own panel; the newest one is the scene's service, so older
        // survivors are removed rather than piling up across scene loads.
        foreach (var root in Runtime.PersistentRoots)
        {
            var other = root.GetComponentInChildren<Messager>();
            if (other != null && other != this) Runtime.Remove(root);
        }
        Runtime.KeepAcrossScenes(Owner.Root);
    }

    public void Message(string message)
    {
        (_animator ?? GetComponent<AnimationStateMachine>())?.SetTrigger("Show");
        if (text != null) text.Text = message;
    }

    /// <summary>A message the caller formatted into a buffer of its own (sales and hooks come often).</summary>
    public void Message(ReadOnlySpan<char> message)
    {
        (_animator ?? GetComponent<AnimationStateMachine>())?.SetTrigger("Show");
        text?.SetPlain(message);
    }
}
