using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Game.World;

/// <summary>
/// A label that floats up from where something happened and fades (the pay over a soldier run down), so the
/// player sees it in the scene, where it happened, instead of in a message. It switches itself off at the end.
/// </summary>
public sealed class FloatingMark : Component, IFrameStep
{
    /// <summary>The label that rises and fades.</summary>
    public WorldLabel? label;
    /// <summary>Where it starts, from its parent's position in world axes: it rises straight up however the parent leans.</summary>
    public Vector3 from;
    /// <summary>Metres it rises over its life.</summary>
    public float rise = 1.5f;
    /// <summary>Seconds from showing to gone.</summary>
    public float seconds = 1.2f;

    private float _age;
    private Rgba _color;
    private bool _colorKept;

    protected override void OnActivated()
    {
        _age = 0f;
        if (label != null && !_colorKept)
        {
            _color = label.Color;
            _colorKept = true;
        }
        Place(0f);
    }

    public void FrameStep()
    {
        _age += Time.Delta;
        float k = seconds > 0f ? _age / seconds : 1f;
        if (k >= 1f)
        {
            Owner.SetActive(false);
            return;
        }
        Place(k);
    }

    private void Place(float k)
    {
        // Quick at first, slowing near the top; the fade only in the second half.
        float eased = 1f - (1f - k) * (1f - k);
        var at = Owner.Parent?.Transform.Position ?? Vector3.Zero;
        Transform.Position = at + from + new Vector3(0, rise * eased, 0);
        if (label != null) label.Color = _color.WithAlpha(k < 0.5f ? 1f : 2f - 2f * k);
    }
}
