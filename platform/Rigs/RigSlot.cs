namespace Castlefront.Engine.Rigs;

/// <summary>Which of the rig's materials a prop is drawn in.</summary>
public enum RigSlot { Trim, Props, Skin }
