using Towline.Engine.Audio;
using Towline.Engine.Core;

namespace Towline.Game.Core;

/// <summary>The music player; it lives across scenes. What it plays is set on its source.</summary>
public sealed class Music : Component
{
    private AudioSource? _audio;

    protected override void OnCreated()
    {
        Runtime.KeepAcrossScenes(Owner.Root);
        _audio = GetComponent<AudioSource>();
    }

    public AudioSource? Source => _audio;
}
