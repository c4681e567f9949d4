namespace Tessera.Builder;

/// <summary>
/// One PNG showing every built picture, a row per database, each picture scaled up without smoothing on a
/// light tile so that transparent cells read as background. A row's tiles fit its largest picture.
/// </summary>
public static class ContactSheet
{
    private const int Scale = 8;
    private const int Gap = 12;
    private const uint Page = 0x3A3F4BFF;
    private const uint Tile = 0xE9ECF1FF;

    public static RgbaImage Draw(IReadOnlyList<BuiltDatabase> databases)
    {
        var rows = databases.Where(d => d.Sources.Count > 0)
            .Select(d => (d.Sources, Cell: d.Sources.Max(s => Math.Max(s.Width, s.Height)) * Scale))
            .ToList();
        int width = Gap + rows.Max(r => r.Sources.Count * (r.Cell + Gap));
        int height = Gap + rows.Sum(r => r.Cell + Gap);
        var sheet = new RgbaImage(width, height);
        sheet.Fill(0, 0, width, height, Page);
        int top = Gap;
        foreach (var (sources, cell) in rows)
        {
            for (int c = 0; c < sources.Count; c++)
            {
                var source = sources[c];
                int left = Gap + c * (cell + Gap);
                sheet.Fill(left, top, cell, cell, Tile);
                source.CopyScaled(sheet, left + (cell - source.Width * Scale) / 2, top + (cell - source.Height * Scale) / 2, Scale);
            }
            top += cell + Gap;
        }
        return sheet;
    }
}
