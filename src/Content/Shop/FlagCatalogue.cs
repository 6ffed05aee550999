/*
 * Holds the shop's flags as one lazily made array that Register places in the resource folder
 * FlagItem names. Callers share the same records, textures and materials, so a change to one is
 * seen everywhere.
 */
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Shop;
using Towline.Game.Core;

namespace Towline.Content.Shop;

/// <summary>The flags the shop sells; id 0 (the player's own, purchase key "UA") is owned from the start.</summary>
public static class FlagCatalogue
{
    /// <summary>
    /// A height of 42 divides evenly into two bands of 21 or three of 14.
    /// </summary>
    private const int W = 64, H = 42;
    private static readonly Rgba Blue = new(0, 87, 183), Gold = new(255, 215, 0), White = new(245, 245, 245);

    /// <summary>
    /// Null until Records is first read, which also delays making the textures until then.
    /// </summary>
    private static FlagItem[]? _records;

    /// <summary>The records, pictures and cloth materials made once.</summary>
    public static FlagItem[] Records => _records ??= Make();

    /// <summary>Puts the catalogue in its resource folder (idempotent).</summary>
    public static void Register() => ResourceFolders.Set(FlagItem.Folder, Records);

    /// <summary>
    /// Ids follow the array order from 0. The third argument of each entry is the key a purchase is
    /// recorded under, so keys must stay distinct and should not be renamed. In Stripes, true
    /// stacks the bands from top to bottom and false sets them side by side.
    /// </summary>
    private static FlagItem[] Make() =>
    [
        Flag(0, "Ukraine", SettingsKeys.UA, 0, TextureKit.Stripes(W, H, true, Blue, Gold)),
        Flag(1, "Poland", "FlagPL", 150, TextureKit.Stripes(W, H, true, White, new Rgba(220, 20, 60))),
        Flag(2, "Lithuania", "FlagLT", 200, TextureKit.Stripes(W, H, true, new Rgba(253, 185, 19), new Rgba(0, 106, 68), new Rgba(193, 39, 45))),
        Flag(3, "Estonia", "FlagEE", 250, TextureKit.Stripes(W, H, true, new Rgba(0, 114, 206), new Rgba(20, 20, 20), White)),
        // Equal fifths give the 2:1:2 carmine bands.
        Flag(4, "Latvia", "FlagLV", 300, TextureKit.Stripes(W, H, true, Carmine, Carmine, White, Carmine, Carmine)),
        Flag(5, "Sweden", "FlagSE", 400, TextureKit.NordicCross(W, H, new Rgba(0, 106, 167), new Rgba(254, 204, 0))),
        Flag(6, "Finland", "FlagFI", 450, TextureKit.NordicCross(W, H, White, new Rgba(0, 47, 108))),
        Flag(7, "Czechia", "FlagCZ", 500, TextureKit.HoistTriangle(W, H, new Rgba(17, 69, 126), 0.5f, White, new Rgba(215, 20, 26))),
        Flag(8, "Norway", "FlagNO", 600, TextureKit.NordicCross(W, H, new Rgba(186, 12, 47), White, new Rgba(0, 32, 91))),
        Flag(9, "Kyiv region", "FlagKyiv", 800, TextureKit.Stripes(W, H, false, Blue, Gold, Blue)),
    ];

    /// <summary>
    /// Static fields are initialised in textual order, but Make runs only when Records is read, so
    /// this is set by then. Filling _records in its own initialiser above would see Carmine still
    /// at its default.
    /// </summary>
    private static readonly Rgba Carmine = new(158, 48, 57);

    /// <summary>
    /// One texture serves as both shop picture and cloth; the white material colour leaves its
    /// colours untinted.
    /// </summary>
    private static FlagItem Flag(int id, string name, string key, int price, Texture cloth) => new()
    {
        id = id,
        nameFlag = name,
        valueInRegister = key,
        price = price,
        sprite = cloth,
        material = new Material("Flag" + id, Rgba.White) { Texture = cloth },
    };
}
