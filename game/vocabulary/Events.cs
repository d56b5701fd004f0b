/// <summary>
/// Every event name carried by the dispatcher; each value is its field's own name. The payload each name
/// carries is given beside it; sender and listeners must use that payload type.
/// </summary>
public static class Events
{
    /// <summary>bool: sound on. The name is spelt this way on purpose; listeners and senders use it as is.</summary>
    public static readonly string SETTINGS_SOUND_STATE_CHANED = "SETTINGS_SOUND_STATE_CHANED";
    /// <summary>The job-scene enumeration of the time-based actions.</summary>
    public static readonly string ON_JOB_SCENE_CHANGE = "ON_JOB_SCENE_CHANGE";
    /// <summary>Collision record; propagated upward by the collision listener.</summary>
    public static readonly string ON_COLLISION_ENTER = "ON_COLLISION_ENTER";
    /// <summary>Collision record; propagated upward.</summary>
    public static readonly string ON_COLLISION_EXIT = "ON_COLLISION_EXIT";
    /// <summary>Collider; propagated upward.</summary>
    public static readonly string ON_TRIGGER_ENTER = "ON_TRIGGER_ENTER";
    /// <summary>Collider; propagated upward.</summary>
    public static readonly string ON_TRIGGER_EXIT = "ON_TRIGGER_EXIT";
    /// <summary>LevelSO of the level just built; broadcast.</summary>
    public static readonly string LEVEL_GENERATED = "LEVEL_GENERATED";
    /// <summary>The animation receiver; propagated upward.</summary>
    public static readonly string SWORDSMAN_ATTACK_ANIMATION_TRIGGER = "SWORDSMAN_ATTACK_ANIMATION_TRIGGER";
    /// <summary>The animation receiver; propagated upward.</summary>
    public static readonly string ARCHER_ATTACK_ANIMATION_TRIGGER = "ARCHER_ATTACK_ANIMATION_TRIGGER";
    /// <summary>The animation receiver; propagated upward.</summary>
    public static readonly string TANK_ATTACK_ANIMATION_TRIGGER = "TANK_ATTACK_ANIMATION_TRIGGER";
    /// <summary>The animation receiver; propagated upward.</summary>
    public static readonly string TANK_FALL_GROUND_ANIMATION_TRIGGER = "TANK_FALL_GROUND_ANIMATION_TRIGGER";
    /// <summary>PartyType of the side that lost; broadcast.</summary>
    public static readonly string CASTLE_DESTROYED = "CASTLE_DESTROYED";
    /// <summary>Map CharacterType -> card counter; broadcast.</summary>
    public static readonly string BIND_CARD_LOGIC_DATA = "BIND_CARD_LOGIC_DATA";
    /// <summary>The card element that ran empty; broadcast.</summary>
    public static readonly string CARD_DISABLED = "CARD_DISABLED";
    /// <summary>The sending canvas; broadcast.</summary>
    public static readonly string LEVEL_COMPLETED = "LEVEL_COMPLETED";
    /// <summary>The sending canvas; broadcast.</summary>
    public static readonly string LEVEL_FAILED = "LEVEL_FAILED";
    /// <summary>CharacterType of the chosen card; broadcast.</summary>
    public static readonly string CHARACTER_CARD_SELECTED = "CHARACTER_CARD_SELECTED";
    /// <summary>The combat manager; broadcast.</summary>
    public static readonly string WARNING_SELECT_A_CARD_FIRST = "WARNING_SELECT_A_CARD_FIRST";
    /// <summary>The combat manager; broadcast.</summary>
    public static readonly string WARNING_OUT_OF_CARDS = "WARNING_OUT_OF_CARDS";
    /// <summary>MechanicType now in force; broadcast.</summary>
    public static readonly string GAME_MECHANIC_CHANGED = "GAME_MECHANIC_CHANGED";
    /// <summary>Transform of the rock; broadcast with the struck collider's object as sender.</summary>
    public static readonly string CATAPULT_ROCK_HIT = "CATAPULT_ROCK_HIT";
    /// <summary>The unit that took damage; broadcast.</summary>
    public static readonly string FIRST_HIT_MADE = "FIRST_HIT_MADE";
    /// <summary>The bridge; broadcast.</summary>
    public static readonly string NAVMESH_CHANGED = "NAVMESH_CHANGED";
    /// <summary>The power-up that touched; propagated upward from the struck road object.</summary>
    public static readonly string OBJECT_TOUCHED = "OBJECT_TOUCHED";
    /// <summary>bool: true when a tutorial step becomes active, false when it completes; broadcast.</summary>
    public static readonly string TUTORIAL_STATE_CHANGE = "TUTORIAL_STATE_CHANGE";
}

/// <summary>Object tags of the battlefield.</summary>
public static class Tags
{
    public static readonly string Player = "Player";
    public static readonly string Enemy = "Enemy";
    /// <summary>Carried by the castle archers.</summary>
    public static readonly string CastleDefender = "CastleDefender";
}

/// <summary>Physics layer numbers.</summary>
public static class Layers
{
    public static readonly int BASE = 9;
    public static readonly int ROAD = 10;
    public static readonly int OBSTACLE = 11;
    public static readonly int AGENT = 12;
    public static readonly int PLAYER_SPAWN_AREA = 13;
    public static readonly int LAND_TRIGGER_AREA = 14;
    public static readonly int ROCK = 15;
    public static readonly int CASTLE = 16;
    public static readonly int BOSS = 17;
    public static readonly int POWERUP = 18;
    public static readonly int WATER = 19;
}

/// <summary>Layer masks, each 1 shifted left by its layer number.</summary>
public static class LayerMasks
{
    public static readonly int BASE = 1 << Layers.BASE;
    public static readonly int ROAD = 1 << Layers.ROAD;
    public static readonly int OBSTACLE = 1 << Layers.OBSTACLE;
    public static readonly int AGENT = 1 << Layers.AGENT;
    public static readonly int PLAYER_SPAWN_AREA = 1 << Layers.PLAYER_SPAWN_AREA;
    public static readonly int LAND_TRIGGER_AREA = 1 << Layers.LAND_TRIGGER_AREA;
    public static readonly int ROCK = 1 << Layers.ROCK;
    public static readonly int CASTLE = 1 << Layers.CASTLE;
    public static readonly int BOSS = 1 << Layers.BOSS;
    public static readonly int POWERUP = 1 << Layers.POWERUP;
    public static readonly int WATER = 1 << Layers.WATER;
}

/// <summary>Animator trigger names of the units.</summary>
public static class Animations
{
    public static readonly string Idle = "idle";
    public static readonly string Run = "run";
    public static readonly string Attack = "attack";
    public static readonly string Death = "death";
    public static readonly string Victory = "victory";
}

/// <summary>Scene names.</summary>
public static class Scenes
{
    public static readonly string Main = "TestScene";
}
