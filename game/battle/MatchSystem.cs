using Quarn;

/// <summary>The battle scene's matching singleton; it holds no behaviour of its own.</summary>
public class MatchSystem : BaseSingleton<MatchSystem> { }
