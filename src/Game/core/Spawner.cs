using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using static Tessera.Game.PictureDataBase;

namespace Tessera.Game;

/// <summary>
/// Makes the pieces of a level under itself and owns them: a new picture drops every piece into the basket a
/// few per frame, at random points of a box above it; a resumed one first stands the pieces of its filled
/// cells in place. It keeps the list of dropped pieces not yet placed.
/// </summary>
public sealed class Spawner : Component
{
    private const string SpawnSound = "itemsSpawn";

    public Template itemTemplate = null!;

    /// <summary>One corner of the drop box above the basket (world).</summary>
    public Vector3 leftDownBorder;

    /// <summary>The opposite corner of the drop box (world).</summary>
    public Vector3 rightUpBorder;

    /// <summary>Most pieces made in one frame, which bounds a frame's work and lets the pile settle.</summary>
    public int countItemsInWave = 5;

    /// <summary>Every piece colour is a copy of this material.</summary>
    public Material itemMaterial = null!;

    /// <summary>The colour marks; none leaves the pieces plain whatever the switch says.</summary>
    public GlyphSet? glyphs;

    private List<Material> paletteMaterials = [];

    private const string CannotHelpText = "MarksCannotHelp";

    private int maxCountItems;
    private List<Item> items = [];

    /// <summary>Told when a spawn has finished, and when the return of all pieces has.</summary>
    public Action? spawnFinish;

    private Routine? spawnRoutine;
    private AudioSource? soundSpawn;

    /// <summary>Drops every piece of the picture into the basket.</summary>
    public void Spawn(PictureData _data)
    {
        // A spawn still running is left to finish; the level controller stops it before leaving a board.
        items = [];
        spawnRoutine = StartRoutine(SpawnLocal(_data));
    }

    /// <summary>Stands a piece in every filled cell, then drops the others into the basket.</summary>
    public void Spawn(PictureData _data, GridManager.CellData[,] _cells, Action? _finishSpawn = null)
    {
        items = [];
        spawnRoutine = StartRoutine(SpawnLocal(_data, _cells, _finishSpawn));
    }

    public void StopSpawn()
    {
        StopRoutine(spawnRoutine);
        spawnRoutine = null;
    }

    /// <summary>Takes the piece out of the list; true when no piece is left to place.</summary>
    public bool RemoveItem(Item _item)
    {
        items.Remove(_item);
        return items.Count == 0;
    }

    /// <summary>Cuts the drop sound and destroys every piece.</summary>
    public void Clear()
    {
        AudioManager.DeleteSound(soundSpawn);
        var children = SceneObject.Children;
        for (int k = children.Count - 1; k >= 0; k--) Runtime.Destroy(children[k]);
    }

    /// <summary>The share of the picture filled, 0–100, cut toward zero; 100 only once nothing is left to place.</summary>
    public int GetPercentFill()
    {
        // A picture without pieces has nothing left to place; the plain division would be 0 / 0.
        if (maxCountItems == 0) return 100;
        int percent = 100 - (int)(items.Count / (float)maxCountItems * 100f);
        // Past 100 pieces one piece left is under 1 %, which the division rounds away.
        return items.Count > 0 ? Math.Min(percent, 99) : percent;
    }

    /// <summary>The colours of the pieces still to be placed, each once, in drop order.</summary>
    public List<int> ColoursLeft() => items.Where(item => !item.IsComplete).Select(item => item.Index).Distinct().ToList();

    /// <summary>The colour of palette entry <paramref name="_index"/> (1 and up) as its pieces wear it.</summary>
    public Color ColourOf(int _index) => _index >= 1 && _index <= paletteMaterials.Count ? paletteMaterials[_index - 1].Color : Color.White;

    /// <summary>The pieces still to be placed and all the level's pieces.</summary>
    public (int Left, int All) PiecesLeft => (items.Count, maxCountItems);

    /// <summary>The first unplaced piece of this colour, in drop order.</summary>
    public Item? GetItem(int _index) => items.FirstOrDefault(item => item.Index == _index && !item.IsComplete);

    /// <summary>The first unplaced piece; the drop order is already random.</summary>
    public Item? GetRandomItem() => items.FirstOrDefault(item => !item.IsComplete);

    /// <summary>Puts every piece under the spawner back into the list as unplaced, for a replay.</summary>
    public List<Item> ReturnAllItems()
    {
        foreach (var child in SceneObject.Children)
        {
            if (child.GetComponent<Item>() is not { } item) continue;
            item.IsComplete = false;
            items.Add(item);
        }
        return items;
    }

    private IEnumerator SpawnLocal(PictureData _data)
    {
        var targets = GetTargetIndexes(_data);
        var materials = GetPaletteMaterials(_data);
        // Stepped inline rather than as a nested routine, so that stopping the spawn stops the drop too.
        var drop = SpawnItemsInBox(targets, materials);
        while (drop.MoveNext()) yield return drop.Current;
        Notify.Each(Runtime, spawnFinish, this, "spawn finish");
    }

    private IEnumerator SpawnLocal(PictureData _data, GridManager.CellData[,] _cells, Action? _localFinishSpawn)
    {
        var targets = GetTargetIndexes(_data);
        var materials = GetPaletteMaterials(_data);
        var positions = new List<(int I, int J)>();
        for (int i = 0; i < _cells.GetLength(0); i++)
            for (int j = 0; j < _cells.GetLength(1); j++)
                if (!_cells[i, j].IsEmpty) positions.Add((i, j));
        while (positions.Count > 0)
        {
            for (int a = 0; a < Math.Min(countItemsInWave, positions.Count); a++)
            {
                int r = Runtime.Random.Range(0, positions.Count);
                var (i, j) = positions[r];
                StandInPlace(_data.grid[i].gridElements[j], _cells[i, j], targets, materials);
                positions.RemoveAt(r);
            }
            yield return null;
        }
        var drop = SpawnItemsInBox(targets, materials);
        while (drop.MoveNext()) yield return drop.Current;
        Notify.Each(Runtime, spawnFinish, this, "spawn finish");
        if (_localFinishSpawn is not null) Runtime.Guard(_localFinishSpawn, this, "spawn finish");
    }

    private void StandInPlace(int colour, GridManager.CellData cell, List<int> targets, List<Material> materials)
    {
        targets.Remove(colour);
        var hint = cell.hint.Position;
        var position = new Vector3(hint.X, itemTemplate.Root.Transform.LocalScale.Y * 0.5f, hint.Z);
        var piece = Runtime.Instantiate(itemTemplate, SceneObject, position, Quaternion.Identity).GetComponent<Item>()!;
        piece.SetIndex(colour, materials[colour - 1]);
        piece.IsComplete = true;
        Runtime.Destroy(piece.GetComponent<BoxCollider>());
        Runtime.Destroy(piece.GetComponent<RigidBody>());
        cell.animatedItem = piece.Transform;
    }

    private IEnumerator SpawnItemsInBox(List<int> _targetIndexes, List<Material> _paletteMaterials)
    {
        soundSpawn = AudioManager.Play(SpawnSound);
        while (_targetIndexes.Count > 0)
        {
            for (int a = 0; a < Math.Min(countItemsInWave, _targetIndexes.Count); a++) DropOne(_targetIndexes, _paletteMaterials);
            yield return null;
        }
        AudioManager.DeleteSound(soundSpawn);
    }

    private void DropOne(List<int> _targetIndexes, List<Material> _paletteMaterials)
    {
        var random = Runtime.Random;
        var position = new Vector3(
            random.Range(leftDownBorder.X, rightUpBorder.X),
            random.Range(leftDownBorder.Y, rightUpBorder.Y),
            random.Range(leftDownBorder.Z, rightUpBorder.Z));
        float angle = random.Range(0, 360);
        var rotation = Rotations.FromEuler(angle, angle, angle);
        var piece = Runtime.Instantiate(itemTemplate, SceneObject, position, rotation).GetComponent<Item>()!;
        int colour = _targetIndexes[random.Range(0, _targetIndexes.Count)];
        piece.SetIndex(colour, _paletteMaterials[colour - 1]);
        items.Add(piece);
        _targetIndexes.Remove(colour);
    }

    /// <summary>One entry per piece, colour k repeated as often as it occurs, ascending.</summary>
    private List<int> GetTargetIndexes(PictureData _data)
    {
        var targets = new List<int>();
        for (int k = 1; k < _data.palette.Count; k++)
            for (int n = 0; n < _data.palette[k].count; n++) targets.Add(k);
        maxCountItems = targets.Count;
        return targets;
    }

    /// <summary>Position k − 1 holds the material of colour k.</summary>
    private List<Material> GetPaletteMaterials(PictureData _data)
    {
        var materials = new List<Material>();
        for (int k = 1; k < _data.palette.Count; k++)
        {
            var material = new Material(itemMaterial);
            var c = _data.palette[k].color;
            material.SetColor(Material.BaseColor, new Color(c.X, c.Y, c.Z, c.W));
            materials.Add(material);
        }
        paletteMaterials = materials;
        ApplyGlyphs();
        return materials;
    }

    /// <summary>Puts each colour's mark on its pieces while colour marks are on, the picture is being played and the
    /// set covers the palette; takes them off otherwise. The pieces share their colour's material, so this reaches
    /// every one at once.</summary>
    public void ApplyGlyphs()
    {
        ApplyMarks();
        GlyphsApplied?.Invoke();
    }

    /// <summary>Colour marks are on the pieces now.</summary>
    public bool MarksShown { get; private set; }

    /// <summary>After each <see cref="ApplyGlyphs"/>: the marks were put on or taken off.</summary>
    public event Action? GlyphsApplied;

    /// <summary>The colours of the picture in play (palette entries after the transparent one).</summary>
    public int ColourCount => paletteMaterials.Count;

    private void ApplyMarks()
    {
        bool wanted = glyphs is not null && GlyphSetting.IsOn && !GameManager.Instance.IsShownFinished;
        bool on = wanted && glyphs!.Covers(paletteMaterials.Count + 1);
        // Two colours with one mark would mislead more than no marks: the player is told instead.
        if (wanted && !on && paletteMaterials.Count > 0 && LocalizationBase.GetTranslate(CannotHelpText) is { Length: > 0 } text)
            UIManager.ShowNotification(text);
        MarksShown = on && paletteMaterials.Count > 0;
        for (int k = 0; k < paletteMaterials.Count; k++)
        {
            paletteMaterials[k].BaseTexture = on ? glyphs!.For(k + 1) : null;
            paletteMaterials[k].GlyphMask = on;
        }
    }
}
