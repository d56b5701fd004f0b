using System;
using System.Collections.Generic;
using Quarn;

/// <summary>
/// The troop kinds of both sides with their templates, and the player's spawn pause per kind. The lookups read
/// maps built when the asset is loaded; a later entry for the same key replaces an earlier one.
/// </summary>
public class CharacterTableSO : BaseScriptableObject
{
    [SerializeField] CharacterData[] _characterData = Array.Empty<CharacterData>();
    [SerializeField] GenerateIntervalInfo[] _generateIntervalList = Array.Empty<GenerateIntervalInfo>();

    Dictionary<PartyType, Dictionary<CharacterType, CharacterData>> _cachedCharacterDataDict = new Dictionary<PartyType, Dictionary<CharacterType, CharacterData>>();
    Dictionary<CharacterType, float> _cachedGenerateIntervalDict = new Dictionary<CharacterType, float>();

    public IReadOnlyList<CharacterData> characterData => _characterData;
    public IReadOnlyList<GenerateIntervalInfo> generateIntervalList => _generateIntervalList;

    /// <summary>Builds the maps: one per side (Player and Enemy only), then the intervals.</summary>
    public override void load()
    {
        _cachedCharacterDataDict = new Dictionary<PartyType, Dictionary<CharacterType, CharacterData>>
        {
            [PartyType.Player] = new Dictionary<CharacterType, CharacterData>(),
            [PartyType.Enemy] = new Dictionary<CharacterType, CharacterData>(),
        };
        for (int i = 0; i < _characterData.Length; i++)
        {
            var data = _characterData[i];
            if (!_cachedCharacterDataDict.TryGetValue(data.partyType, out var side))
                throw new KeyNotFoundException("[" + nameof(CharacterTableSO) + "::" + nameof(load) + "] _characterData[" + i + "] '" + data.name
                    + "': PartyType '" + data.partyType + "' has no table (only Player and Enemy have one)");
            side[data.characterType] = data;
        }
        _cachedGenerateIntervalDict = new Dictionary<CharacterType, float>();
        foreach (var info in _generateIntervalList) _cachedGenerateIntervalDict[info.characterType] = info.generateInterval;
    }

    public CharacterData bringCharacterData(CharacterType type, PartyType partyType = PartyType.Player)
    {
        if (!_cachedCharacterDataDict.TryGetValue(partyType, out var side))
            throw new KeyNotFoundException(string.Format("[" + nameof(CharacterTableSO) + "::" + nameof(bringCharacterData) + "] PartyType: '{0}' key cannot be found!", partyType));
        if (!side.TryGetValue(type, out var data))
            throw new KeyNotFoundException(string.Format("[" + nameof(CharacterTableSO) + "::" + nameof(bringCharacterData) + "] CharacterType: '{0}' key cannot be found!", type));
        return data;
    }

    /// <summary>The side's whole map of troop kinds.</summary>
    public Dictionary<CharacterType, CharacterData> this[PartyType partyType] => _cachedCharacterDataDict[partyType];

    /// <summary>The spawn pause of a troop kind, in seconds.</summary>
    public float this[CharacterType type] => _cachedGenerateIntervalDict[type];
}
