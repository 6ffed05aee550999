using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Tractor;

/// <summary>
/// Switches between the run's cameras with a button: exactly one camera sees and hears at a time, and the
/// choice is kept for the next run.
/// </summary>
public sealed class CameraPosition : Component
{
    /// <summary>The scene's cameras, in the order they were found when the run started.</summary>
    public List<Camera> cameras = new();
    /// <summary>The camera that hears, one per camera in the same order (each camera hears through itself).</summary>
    public List<Camera> camListeners = new();
    /// <summary>The button that steps to the next camera.</summary>
    public Button? changeCam;

    private int _posID;

    public int PosID => _posID;

    protected override void OnFirstFrame()
    {
        Log.Info("CALL");
        cameras.Clear();
        camListeners.Clear();
        foreach (var c in Runtime.FindAll<Camera>())
        {
            if (!c.Owner.ActiveInHierarchy) continue;
            cameras.Add(c);
            camListeners.Add(c);
        }
        _posID = Runtime.Settings.GetInt(SettingsKeys.CameraPosition);
        if (changeCam != null) changeCam.Clicked += ChangeCamera;
        if ((uint)_posID >= (uint)cameras.Count)
        {
            // A stored index from a scene with more cameras: the first view rather than none at all.
            Log.WarningOnce("camera-position", $"CameraPosition {_posID} names no camera of '{Runtime.ActiveScene?.Name}'; using the first.");
            _posID = 0;
        }
        Select();
    }

    public void ChangeCamera()
    {
        if (cameras.Count == 0) return;
        _posID++;
        if (_posID >= cameras.Count) _posID = 0;
        Select();
    }

    private void Select()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].Enabled = false;
            camListeners[i].ListensToAudio = false;
        }
        if (_posID >= cameras.Count) return;
        cameras[_posID].Enabled = true;
        camListeners[_posID].ListensToAudio = true;
    }

    protected override void OnDeactivated() => Runtime.Settings.SetInt(SettingsKeys.CameraPosition, _posID);
}
