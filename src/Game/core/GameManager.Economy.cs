namespace Tessera.Game;

// Which pictures take part in the economy. The player's own pictures do not: making, finishing and deleting
// tiny ones would otherwise pay without end and open every category.
public sealed partial class GameManager
{
    /// <summary>The picture on the board pays coins, crystals and star rewards and counts toward unlocks.</summary>
    public bool InEconomy => InEconomyOf(CurrentSaveKey);

    /// <summary>Whether the picture of <paramref name="_saveKey"/> pays rewards and counts toward unlocks.</summary>
    public bool InEconomyOf(string _saveKey) => FindPicture(_saveKey) is not { DataBase: var dataBase } || dataBase.GetComponent<MyPictures>() is null;

    /// <summary>The database and picture a save key names, over every category; null for a key of none.</summary>
    public (PictureDataBase DataBase, int Index)? FindPicture(string _saveKey)
    {
        foreach (var category in categories)
        {
            if (category.dataBase is not { } dataBase || !_saveKey.StartsWith(dataBase.Name, StringComparison.Ordinal)) continue;
            for (int index = 0; index < dataBase.pictures.Count; index++)
                if (dataBase.GetSaveKey(index) == _saveKey) return (dataBase, index);
        }
        return null;
    }
}
