/*
 * Holds the hand-written table of tractors and turns it into the records the game's tractor code
 * reads. Looks is the source; the first read of Records runs Make, which builds a template and a
 * picture for each look, and later reads return the same array. Register publishes that array
 * under TractorManager's folder, so the first call also pays for building everything.
 */
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Shop;
using Towline.Game.Core;

namespace Towline.Content.Tractors;

/// <summary>The tractors the garage sells; id 0 is owned from the start.</summary>
public static class TractorCatalogue
{
    /// <summary>
    /// Properties left out keep TractorLook's defaults, and each Handling is a fresh object in
    /// which only the named values differ. Ids run from 0 in array order and must stay unique:
    /// TractorDress caches its flag and decal meshes by id, so two looks with the same id would
    /// share the first one's sizes. PurchaseKey must be unique too, as it becomes the record's
    /// valueInRegister.
    /// </summary>
    public static readonly TractorLook[] Looks =
    [
        new() { Id = 0, Name = "Dnipro", PurchaseKey = SettingsKeys.TractorDefault, Price = 0,
            Body = new Rgba(196, 44, 36), Cabin = new Rgba(170, 36, 30), Rims = new Rgba(235, 235, 225) },
        new() { Id = 1, Name = "Polissia", PurchaseKey = "TractorPolissia", Price = 2500,
            Body = new Rgba(38, 110, 196), Cabin = new Rgba(225, 225, 220), Rims = new Rgba(250, 200, 40),
            Bonnet = 1.1f, BaseTorque = 1200, MaxTorque = 2150, SteerAngle = 25f, BaseStrength = 110,
            Handling = new() { FrontCornering = 6f } },
        new() { Id = 2, Name = "Steppe", PurchaseKey = "TractorSteppe", Price = 6000,
            Body = new Rgba(56, 140, 60), Cabin = new Rgba(60, 64, 60), Rims = new Rgba(240, 190, 30),
            Scale = 1.12f, Mass = 1500f, BaseTorque = 1450, TorquePerLevel = 50, MaxTorque = 2650, TwinExhaust = true, BaseStrength = 140, StrengthPerLevel = 14,
            Handling = new() { FrontCornering = 7f, MassHeight = 0.42f } },
        new() { Id = 3, Name = "Karpaty", PurchaseKey = "TractorKarpaty", Price = 12000,
            Body = new Rgba(240, 178, 30), Cabin = new Rgba(40, 40, 44), Rims = new Rgba(40, 40, 44),
            OpenCab = true, Bonnet = 1.2f, Mass = 1300f, BaseTorque = 1350, TorquePerLevel = 50, MaxTorque = 2500, BoostStep = 80, SteerAngle = 26f, BaseStrength = 125, StrengthPerLevel = 15,
            Handling = new() { FrontCornering = 5.5f, MassHeight = 0.42f } },
        new() { Id = 4, Name = "Kozak", PurchaseKey = "TractorKozak", Price = 20000,
            Body = new Rgba(120, 30, 110), Cabin = new Rgba(235, 230, 215), Rims = new Rgba(200, 200, 205),
            Scale = 1.22f, Bonnet = 1.15f, Mass = 1750f, BaseTorque = 1750, TorquePerLevel = 60, MaxTorque = 3000, SteerAngle = 22f,
            TwinExhaust = true, BaseStrength = 180, StrengthPerLevel = 18,
            Handling = new() { FrontCornering = 10f, Damper = 4600f } },
        new() { Id = 5, Name = "Bohatyr", PurchaseKey = "TractorBohatyr", Price = 35000,
            Body = new Rgba(36, 36, 40), Cabin = new Rgba(235, 110, 20), Rims = new Rgba(235, 110, 20),
            Scale = 1.08f, Bonnet = 1.25f, Mass = 1450f, BaseTorque = 1850, TorquePerLevel = 70, MaxTorque = 3500, BoostStep = 90, SteerAngle = 27f,
            BaseStrength = 210, StrengthPerLevel = 21,
            Handling = new() { FrontCornering = 5f, Spring = 40000f } },
    ];

    /// <summary>
    /// Null until Records is first read. Edits to Looks after that do not reach the finished
    /// records.
    /// </summary>
    private static TractorObject[]? _records;

    /// <summary>One record per look, templates made once.</summary>
    public static TractorObject[] Records => _records ??= Make();

    /// <summary>Puts the catalogue in its resource folder (idempotent).</summary>
    public static void Register() => ResourceFolders.Set(TractorManager.Folder, Records);

    /// <summary>
    /// Keeps the order of Looks, so a record and its look have the same index. If a template or
    /// picture throws, nothing is stored and the next read of Records starts again from the
    /// beginning.
    /// </summary>
    private static TractorObject[] Make()
    {
        var list = new TractorObject[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            list[i] = new TractorObject
            {
                nameTractor = look.Name,
                price = look.Price,
                id = look.Id,
                valueInRegister = look.PurchaseKey,
                template = TractorTemplate.Create(look),
                pictures = TractorPicture.Draw(look),
            };
        }
        return list;
    }
}
