/*
 * Builds the menu's advert objects and returns their components: the reward button goes under a
 * parent the caller supplies, while the banner gets its own scene object.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Ads;
using Towline.Game.Core;

namespace Towline.Content.Ads;

/// <summary>The menu's adverts: the watch-for-money button and the banner.</summary>
public static class MenuAdverts
{
    /// <summary>
    /// Used for both the button's label and countRewardValute, so the sum shown and the sum handed
    /// to RewardAds change together.
    /// </summary>
    public const int RewardMoney = 100;

    public static RewardAds AddRewardButton(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var button = UiKit.Button(parent, "RewardAdvert", new Words($"РЕКЛАМА: +{RewardMoney} грн", $"WATCH AN ADVERT: +{RewardMoney}"),
            anchor, new Vector2(560, 90), position, new Rgba(40, 96, 150), 32);
        return button.Owner.AddComponent(new RewardAds { countRewardValute = RewardMoney, _showAdButton = button });
    }

    public static Banner AddBanner(Engine.Scenes.Scene scene) => scene.Add("Banner").AddComponent<Banner>();
}
