namespace Castlefront.Engine.Rigs;

/// <summary>The bones of a humanoid rig.</summary>
public enum RigBone { Hips, Torso, Head, ArmL, ArmR, HandL, HandR, LegL, LegR }
