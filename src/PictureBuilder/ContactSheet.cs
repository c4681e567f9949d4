namespace Tessera.Builder;

/// <summary>
/// One PNG showing every built picture, a row per database, each picture scaled up without smoothing on a
/// light tile so that transparent cells read as background, and labelled with its save key. A row's tiles
/// fit its largest picture.
/// </summary>
public static class ContactSheet
{
    private const int Scale = 8;
    private const int Gap = 12;
    private const int LabelScale = 2;
    private const int LabelHeight = PixelFont.GlyphHeight * LabelScale + 6;
    private const uint Page = 0x3A3F4BFF;
    private const uint Tile = 0xE9ECF1FF;
    private const uint Label = 0xE9ECF1FF;

    public static RgbaImage Draw(IReadOnlyList<BuiltDatabase> databases)
    {
        var rows = databases.Where(d => d.Sources.Count > 0)
            .Select(d => (d.Name, d.Sources, Cell: Math.Max(d.Sources.Max(s => Math.Max(s.Width, s.Height)) * Scale, LabelWidth(d.Name + (d.Sources.Count - 1)))))
            .ToList();
        int width = Gap + rows.Max(r => r.Sources.Count * (r.Cell + Gap));
        int height = Gap + rows.Sum(r => r.Cell + LabelHeight + Gap);
        var sheet = new RgbaImage(width, height);
        sheet.Fill(0, 0, width, height, Page);
        int top = Gap;
        foreach (var (name, sources, cell) in rows)
        {
            for (int c = 0; c < sources.Count; c++)
            {
                var source = sources[c];
                int left = Gap + c * (cell + Gap);
                sheet.Fill(left, top, cell, cell, Tile);
                source.CopyScaled(sheet, left + (cell - source.Width * Scale) / 2, top + (cell - source.Height * Scale) / 2, Scale);
                string label = name + c;
                PixelFont.Draw(sheet, label, left + (cell - LabelWidth(label)) / 2, top + cell + 4, LabelScale, Label);
            }
            top += cell + LabelHeight + Gap;
        }
        return sheet;
    }

    private static int LabelWidth(string label) => PixelFont.MeasureWidth(label, LabelScale);
}
