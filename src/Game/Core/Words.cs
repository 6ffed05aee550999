namespace Towline.Game.Core;

/// <summary>A text in both of the game's languages; a label built from it shows one, picked when the label starts.</summary>
public readonly record struct Words(string Ua, string En);
