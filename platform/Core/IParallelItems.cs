using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Castlefront.Engine.Core;

/// <summary>A piece of work split into independent items, run by <see cref="WorkerPool"/>.</summary>
public interface IParallelItems
{
    /// <summary>Runs item <paramref name="index"/>. Items must not depend on each other or on the order they run in,
    /// and must not touch per-world statics (Time, Input, Rng...): whatever they need is handed to them.</summary>
    void RunItem(int index);
}
