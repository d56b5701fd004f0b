/// <summary>The tips of the first three levels, by level.</summary>
public enum TipsType
{
    Level1Tips = 0,
    Level2Tips = 1,
    Level3Tips = 2,
}
