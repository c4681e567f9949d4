using Tessera.Engine.Content;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>Which language the texts are shown in (the system's unless a language is named), from content/texts/language.json.</summary>
public sealed record LanguageData(EnTypeLocalization TypeLocalization)
{
    public const string ContentPath = "texts/language.json";

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or the field is missing or wrong; the message names both.</exception>
    public static LanguageData LoadFromContent(string contentDirectory) =>
        ContentFile.Read(Path.Combine(contentDirectory, ContentPath), root => new LanguageData(root["typeLocalization"].Enum<EnTypeLocalization>()));
}
