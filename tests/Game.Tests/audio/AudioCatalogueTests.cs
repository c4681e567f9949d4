/*
 * Checks how AudioCatalogue turns catalogue.json and the clips beside it into the sounds, groups
 * and named clips of an AudioManager. The constructor points the device's content directory at a
 * temporary folder, from which FillFromContent finds the audio folder, while Fill is given that
 * folder directly. The clips and the catalogue are written before the fill, which opens them. A
 * bad catalogue must end in an exception that names the file and the entry.
 */
using Tessera.Engine.Hosting;

namespace Tessera.Game.Tests.audio;

public sealed class AudioCatalogueTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string content = Directory.CreateTempSubdirectory("content").FullName;
    private readonly string folder;

    public AudioCatalogueTests()
    {
        folder = Directory.CreateDirectory(Path.Combine(content, "audio")).FullName;
        host.Runtime.Device.ContentDirectory = content;
    }

    public void Dispose()
    {
        // The host is closed before the folder is deleted, so nothing is still running on these
        // files.
        host.Dispose();
        Directory.Delete(content, recursive: true);
    }

    /// <summary>
    /// Writes silent mono PCM, 16 bits at 8000 samples a second: 0.5 seconds are 4000 frames of two
    /// bytes, so 8000 bytes of data. The ushort casts matter, as they make BinaryWriter write two
    /// bytes where the header has two-byte fields.
    /// </summary>
    private void Wav(string name, float seconds)
    {
        const int rate = 8000;
        int frames = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(Path.Combine(folder, name)));
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes of the file: 36 bytes of remaining header
        // plus the data.
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((ushort)1);
        w.Write((ushort)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((ushort)2);
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
    }

    private void Catalogue(string json) => File.WriteAllText(Path.Combine(folder, "catalogue.json"), json);

    private AudioManager Manager() => host.Runtime.CreateObject("audio").AddComponent<AudioManager>();

    [Fact]
    public void TheContentCatalogueFillsSoundsGroupsAndNamedClipsWithTheirLengths()
    {
        Wav("win.wav", 0.5f);
        Wav("a.wav", 0.25f);
        Wav("b.wav", 0.125f);
        Catalogue("""
            {"sounds": [{"key": "win", "clip": "win.wav"}],
             "groups": [{"key": "itemComplete", "clips": ["a.wav", "b.wav"]}],
             "named": {"tapButton": "a.wav", "addCoin": "win.wav"}}
            """);
        var manager = Manager();

        AudioCatalogue.FillFromContent(manager);

        Assert.Equal(0.5f, manager.sounds.Single(s => s.key == "win").clip!.Length, 3);
        Assert.Equal(["a", "b"], manager.groups.Single().clips.Select(c => c!.Name));
        // Two entries that name a.wav get the same clip object, not two copies.
        Assert.Same(manager.groups[0].clips[0], manager.tapButton);
        // A group's clip is played by the group key and its index from zero, so itemComplete1 is
        // the second one, b.wav, of 0.125 seconds.
        Assert.Equal(0.125f, AudioManager.Play("itemComplete1")!.Clip!.Length, 3);
        Assert.Null(manager.spentMoney);
    }

    /// <summary>
    /// Each row gives the place the message must name and a part of the problem. Indexes count from
    /// zero, so clips[1] is the 3 after ok.wav. For the misspelt tapBtn the message has to mention
    /// the real name, tapButton.
    /// </summary>
    [Theory]
    [InlineData("""{"sounds": [{"key": "win", "clip": "gone.wav"}]}""", "sounds[0]", "gone.wav")]
    [InlineData("""{"groups": [{"key": "g", "clips": ["ok.wav", 3]}]}""", "groups[0].clips[1]", "is 3, not a clip file name")]
    [InlineData("""{"sounds": [{"clip": "ok.wav"}]}""", "sounds[0].key", "is missing")]
    [InlineData("""{"named": {"tapBtn": "ok.wav"}}""", "named.tapBtn", "tapButton")]
    [InlineData("""{"named": {"tapButton": "../ok.wav"}}""", "named.tapButton", "inside the catalogue's folder")]
    [InlineData("""{"sounds": [}""", "catalogue.json", "not valid JSON")]
    public void ABadEntryIsNamedWithTheFileAndTheManagerIsLeftAsItWas(string json, string where, string problem)
    {
        Wav("ok.wav", 0.1f);
        Catalogue(json);
        var manager = Manager();

        // ThrowsAny also takes derived types, so the rows need not fail with one and the same
        // exception class.
        var error = Assert.ThrowsAny<Exception>(() => AudioCatalogue.Fill(manager, folder));

        Assert.Contains(Path.Combine(folder, "catalogue.json"), error.Message);
        Assert.Contains(where, error.Message);
        Assert.Contains(problem, error.Message);
        Assert.Empty(manager.sounds);
        Assert.Null(manager.tapButton);
    }

    [Fact]
    public void AMissingCatalogueNamesItsPath()
    {
        var error = Assert.Throws<FileNotFoundException>(() => AudioCatalogue.Fill(Manager(), folder));

        Assert.Contains(Path.Combine(folder, "catalogue.json"), error.Message);
    }
}
