namespace Towline.Game.Core;

/// <summary>A (language code, text) record of a localised text list: label wordings, mode titles, task texts.</summary>
public interface ILocalizedRecord
{
    string Code { get; }
    string Text { get; }
}
