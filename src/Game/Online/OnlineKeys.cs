namespace Towline.Game.Online;

// Settings keys of the leaderboard and the adverts, until they join the one table of keys.
public static class OnlineKeys
{
    /// <summary>string, "": the backend's player id as a decimal string; empty until the first successful login.</summary>
    public const string PlayerID = "PlayerID";
    /// <summary>int, 0.</summary>
    public const string MaxScore = "MaxScore";
    /// <summary>int, 0.</summary>
    public const string Money = "Money";
    /// <summary>string, "": where the leaderboard server is, when neither the command line nor the environment says.</summary>
    public const string LeaderboardServer = "LeaderboardServer";
    /// <summary>int, 100: percent of house-advert loads that find an advert (0 = no adverts at all).</summary>
    public const string AdFillRate = "AdFillRate";
    public const int AdFillRateDefault = 100;
    /// <summary>int, 0: 1 makes every house-advert load fail, as a broken network would.</summary>
    public const string AdLoadFails = "AdLoadFails";
    /// <summary>int, 5: seconds a house advert runs before it can be closed with its reward.</summary>
    public const string AdSeconds = "AdSeconds";
    public const int AdSecondsDefault = 5;
}
