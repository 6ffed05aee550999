using Towline.Engine.Settings;

namespace Towline.Engine.Core;

public sealed partial class Runtime
{
    private SettingsStore? _settings;

    /// <summary>The player's saved data. The runner opens the real file; tests get a fresh in-memory store.</summary>
    public SettingsStore Settings
    {
        get => _settings ??= SettingsStore.InMemory();
        set => _settings = value;
    }
}
