using Tessera.Engine.Content;
using Tessera.Engine.UI;

namespace Tessera.Scenes;

/// <summary>The two currencies and how their gains fly to the top bar, read from content/economy.json.</summary>
public sealed record EconomyData(EconomyData.CurrencyLook Money, EconomyData.CurrencyLook Crystal, EconomyData.FlyLook Fly)
{
    public const string ContentPath = "economy.json";

    /// <summary>The most a balance starts with; a larger one is a typing slip, not a gift.</summary>
    public const int MaxStartValue = 1_000_000;

    /// <summary>Icons of one gain: each is an animated object, and a few dozen already fill the screen.</summary>
    public const int MaxSpawnedIcons = 100;

    /// <summary>The longest step of a gain's flight: longer would hold the balance back from the player.</summary>
    public const float MaxSeconds = 10f;

    public sealed record CurrencyLook(int StartValue, Sprite Icon);

    public sealed record FlyLook(int CountSpawnedIcons, float CircleRadius, float IconSize, float FinishScale,
        float TimeBetweenSpawn, float SpawnTime, float FlyTime, float DeviationTime);

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or a field is missing or wrong; the message names both.</exception>
    public static EconomyData LoadFromContent(string contentDirectory) => ContentFile.Read(Path.Combine(contentDirectory, ContentPath), Read);

    private static EconomyData Read(ContentField root)
    {
        var fly = root["fly"];
        return new EconomyData(Currency(root["money"]), Currency(root["crystal"]), new FlyLook(
            fly["countSpawnedIcons"].Int(0, MaxSpawnedIcons),
            // In units of the 1080 × 1920 reference canvas.
            fly["circleRadius"].Float(0f, 1920f),
            fly["iconSize"].Float(1f, 1080f),
            fly["finishScale"].Float(0.01f, 10f),
            fly["timeBetweenSpawn"].Float(0f, MaxSeconds),
            fly["spawnTime"].Float(0.01f, MaxSeconds),
            fly["flyTime"].Float(0.01f, MaxSeconds),
            fly["deviationTime"].Float(0f, MaxSeconds)));
    }

    private static CurrencyLook Currency(ContentField field) => new(field["startValue"].Int(0, MaxStartValue), field["icon"].Sprite());
}
