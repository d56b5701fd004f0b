using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.Arm;

namespace Castlefront.Engine.Replay;

/// <summary>
/// What a run was made with, as far as it decides whether another machine computes the same numbers: the
/// game's build, the physics library and runtime, the system, the processor architecture and whether it fuses
/// multiply-adds (the vector maths of the runtime fuses them where the processor can, and a fused result
/// differs from an unfused one in the last bit).
/// </summary>
public sealed record ReplayMachine(string GameVersion, string Commit, string PhysicsVersion, string RuntimeVersion, string Os, string Architecture, bool Avx2, bool Fma)
{
    public static ReplayMachine This() => new(
        BuildInfo.Version, BuildInfo.Commit,
        PhysicsLibraryVersion(),
        Environment.Version.ToString(),
        BuildInfo.OperatingSystemName, BuildInfo.Architecture,
        System.Runtime.Intrinsics.X86.Avx2.IsSupported,
        System.Runtime.Intrinsics.X86.Fma.IsSupported || AdvSimd.IsSupported);

    /// <summary>The physics library's own version ("2.13.0"): its assembly version says only "2.0.0.0".</summary>
    static string PhysicsLibraryVersion()
    {
        var asm = typeof(Jitter2.World).Assembly;
        var info = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(asm)?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString() ?? "?";
        int plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }

    /// <summary>
    /// Null when a file made on <paramref name="recorded"/> replays here; else why it would not replay the same.
    /// Another system is fine (the simulation's maths is the game's own); another build of the game, another
    /// physics library, another architecture or another kind of multiply-add is not.
    /// </summary>
    public string? RefusalOn(ReplayMachine recorded)
    {
        if (recorded.GameVersion != GameVersion) return "it was recorded by version " + recorded.GameVersion + " of the game; this is " + GameVersion;
        if (recorded.PhysicsVersion != PhysicsVersion) return "it was recorded with physics library " + recorded.PhysicsVersion + "; this build has " + PhysicsVersion;
        if (recorded.Architecture != Architecture) return "it was recorded on a " + recorded.Architecture + " processor; this one is " + Architecture + ", whose arithmetic can differ in the last bit";
        if (recorded.Fma != Fma) return "it was recorded on a processor " + (recorded.Fma ? "with" : "without") + " fused multiply-add (FMA); this one is " + (Fma ? "with" : "without") + ", and the results differ in the last bit";
        return null;
    }

    public string Describe() => "version " + GameVersion + (Commit.Length > 0 ? " (commit " + Commit[..Math.Min(8, Commit.Length)] + ")" : "")
        + ", physics " + PhysicsVersion + ", .NET " + RuntimeVersion + ", " + Os + " " + Architecture + (Avx2 ? ", AVX2" : "") + (Fma ? ", FMA" : "");

    internal void Write(BinaryWriter w)
    {
        ReplayFile.Str(w, GameVersion); ReplayFile.Str(w, Commit); ReplayFile.Str(w, PhysicsVersion);
        ReplayFile.Str(w, RuntimeVersion); ReplayFile.Str(w, Os); ReplayFile.Str(w, Architecture);
        w.Write((byte)((Avx2 ? 1 : 0) | (Fma ? 2 : 0)));
    }

    internal static ReplayMachine Read(BinaryReader r)
    {
        string v = ReplayFile.ReadStr(r), c = ReplayFile.ReadStr(r), p = ReplayFile.ReadStr(r), rt = ReplayFile.ReadStr(r), os = ReplayFile.ReadStr(r), arch = ReplayFile.ReadStr(r);
        byte f = r.ReadByte();
        return new ReplayMachine(v, c, p, rt, os, arch, (f & 1) != 0, (f & 2) != 0);
    }
}
