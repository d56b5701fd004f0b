using System.Collections.Generic;

namespace Quarn
{
    /// <summary>The component a pooled object of <see cref="ObjectPool"/> carries: its keys and its reuse hook.</summary>
    public interface IPooledObject
    {
        int categoryType { get; }
        int entityType { get; }
        void release();
        void prepareForReuse();
    }
}
