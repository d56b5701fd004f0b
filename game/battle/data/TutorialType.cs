/// <summary>The guided tutorials; only the first two are ever started in this game.</summary>
public enum TutorialType
{
    /// <summary>Troop spawning.</summary>
    Tutorial1 = 0,
    /// <summary>The catapult.</summary>
    Tutorial2 = 1,
    Tutorial3 = 2,
    Tutorial4 = 3,
}
