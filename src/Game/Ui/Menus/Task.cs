using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>One task entry: its progress, its reward and the button that takes the reward once the goal is met.</summary>
public sealed class Task : Component
{
    public Button? get;
    public Label? description;
    public Label? value;
    public Label? reward;
    public Picture? pictures;
    public string taskName = "";
    public int needCollect;
    public string rewardName = "";
    public int rewardValue;
    public int currentValue;
    [Inject] private GameManager? _gameManager;

    /// <summary>Where the reward stands for this entry: in progress, waiting to be taken, or taken.</summary>
    public TaskState State
    {
        get
        {
            if (Runtime.Settings.GetInt(taskName) != 0) return TaskState.Taken;
            return currentValue >= needCollect ? TaskState.Waiting : TaskState.InProgress;
        }
    }

    protected override void OnFirstFrame()
    {
        if (get != null) get.Clicked += GetReward;
        Refresh();
    }

    public void GetReward()
    {
        // The button is hidden once taken; a call from anywhere else must not pay twice either.
        if (State != TaskState.Waiting) return;
        Counters.Add(Runtime.Settings, rewardName, rewardValue);
        Runtime.Settings.SetInt(taskName, 1);
        _gameManager?.UpdateMoneyCount();
        Refresh();
    }

    public void Refresh()
    {
        switch (State)
        {
            case TaskState.Taken:
                get?.Owner.SetActive(false);
                if (reward != null) reward.Text = Language.DoneLabel(Runtime.Services.SystemLanguage);
                break;
            case TaskState.Waiting:
                if (get != null) get.Interactable = true;
                break;
            default:
                if (get != null) get.Interactable = false;
                break;
        }
    }

    internal void Fill(TaskInfo info, int counter)
    {
        if (reward != null) reward.Text = info.rewardValue.ToString(CultureInfo.InvariantCulture);
        currentValue = counter;
        rewardName = info.rewardName;
        rewardValue = info.rewardValue;
        needCollect = info.needCollect;
        taskName = info.taskName;
        if (value != null) value.Text = counter.ToString(CultureInfo.InvariantCulture) + "/" + info.needCollect.ToString(CultureInfo.InvariantCulture);
        if (pictures != null) pictures.Texture = info.image;
    }
}

public enum TaskState { InProgress, Waiting, Taken }
