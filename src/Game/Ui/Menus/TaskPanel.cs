/*
 * Creates one entry per task on the first frame, fills it with its counter and localised text,
 * then counts the rewards that can be taken. The count is taken from the settings store, not from
 * the entries, so it also works when no entries were built. While active, the panel recounts
 * whenever the money channel fires.
 */
using Towline.Game.Core;
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Menus;

/// <summary>Builds the task list from its records and lights the marker while any reward is waiting.</summary>
public sealed class TaskPanel : Component
{
    public ObjectTemplate? entry;
    public float indent = 150f;
    public float spawnPos;
    public UiElement? tasksPanel;
    public SceneObject? indicator;
    public List<TaskInfo> tasks = new();
    private byte _countCompleteTasks;

    public int WaitingRewards => _countCompleteTasks;

    // A reward taken raises the money channel: the marker goes out with the last waiting reward, not at the next visit.
    protected override void OnActivated() => Core.GameManager.UpdateMoney += CheckCompleteTask;

    protected override void OnDeactivated() => Core.GameManager.UpdateMoney -= CheckCompleteTask;

    protected override void OnFirstFrame()
    {
        if (tasksPanel != null && entry != null)
        {
            tasksPanel.Size = new Vector2(0, indent * tasks.Count);
            var store = Runtime.Settings;
            Language.EnsureDefault(store, Runtime.Services.SystemLanguage);
            var language = store.GetString(SettingsKeys.Language);
            for (int i = 0; i < tasks.Count; i++)
            {
                var info = tasks[i];
                var o = Runtime.Create(entry, tasksPanel.Owner);
                var rect = o.GetComponent<UiElement>();
                if (rect != null) rect.Position = new Vector2(0, -spawnPos);
                // Moves on before the Task check, so an entry without one still uses its slot.
                // With spawnPos 0 and indent 150, the entries get y 0, 150 and 300.
                spawnPos -= indent;
                var task = o.GetComponent<Task>();
                if (task == null) continue;
                task.Fill(info, store.GetInt(info.requiredValue));
                if (task.description != null) task.description.Text = Language.Pick(info.descriptions, language, task.description.Text);
            }
        }
        CheckCompleteTask();
    }

    public void CheckCompleteTask()
    {
        var store = Runtime.Settings;
        _countCompleteTasks = 0;
        for (int i = 0; i < tasks.Count; i++)
        {
            var t = tasks[i];
            // A reward waits when its taken flag is 0 and its counter has reached the goal. The
            // cap stops the byte wrapping from 255 to 0, which would turn the marker off.
            if (store.GetInt(t.taskName) == 0 && store.GetInt(t.requiredValue) >= t.needCollect && _countCompleteTasks < byte.MaxValue)
                _countCompleteTasks++;
        }
        indicator?.SetActive(_countCompleteTasks != 0);
    }
}
