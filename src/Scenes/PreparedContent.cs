using Tessera.Engine;
using Tessera.Game;

namespace Tessera.Scenes;

/// <summary>
/// Content of the level scene read ahead on worker threads (the window reads it behind the loading bar), so
/// its build on the main thread only makes objects of it: the audio catalogue with its clips and each picture
/// database the categories name. The build waits for a piece only if it gets there first; a fault comes out of
/// the piece as the same one line the build itself would give.
/// </summary>
public sealed class PreparedContent
{
    private readonly Task<AudioCatalogue.Contents> audio;
    private readonly Task<Dictionary<string, Task<PictureDataBase>>> dataBases;

    private PreparedContent(Runtime runtime)
    {
        string content = runtime.Device.ContentDirectory;
        audio = OnWorker(runtime, () => AudioCatalogue.Read(Path.Combine(content, AudioCatalogue.ContentFolder)));
        dataBases = OnWorker(runtime, () => CategoryDataFile.DataBaseNames(Path.Combine(content, LevelScene.CategoriesPath))
            .Distinct(StringComparer.Ordinal)
            .ToDictionary(name => name, name => OnWorker(runtime, () => PictureDataBaseFile.Load(PictureKey.PathOf(content, name))), StringComparer.Ordinal));
    }

    /// <summary>Starts reading the runtime's content.</summary>
    public static PreparedContent Start(Runtime runtime) => new(runtime);

    public AudioCatalogue.Contents Audio => audio.GetAwaiter().GetResult();

    /// <summary>The database of that name in the categories file, read for one scene; null for a name not read ahead.</summary>
    public PictureDataBase? DataBase(string name) => dataBases.GetAwaiter().GetResult().TryGetValue(name, out var reading) ? reading.GetAwaiter().GetResult() : null;

    private static Task<T> OnWorker<T>(Runtime runtime, Func<T> read) => Task.Run(() =>
    {
        T value = default!;
        runtime.RunAsCurrent(() => value = read());
        return value;
    });
}
