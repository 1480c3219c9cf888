using Tarnwick.Engine.Resources;

namespace Tarnwick.Utilities;

/// <summary>One language's translations, term to text: the resource "Localization/{language}".</summary>
public sealed class StringTable : Record
{
    /// <summary>The record kind the table files carry.</summary>
    public const string Kind = "StringTable";

    public Dictionary<string, string> texts = new(StringComparer.Ordinal);
}
