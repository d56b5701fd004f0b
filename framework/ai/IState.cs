using System.Collections.Generic;

namespace Quarn.AI
{
    /// <summary>A state of a machine, known by its integer identifier.</summary>
    public interface IState
    {
        void onEnter();
        void onExit();
        void onUpdate();
        int stateID { get; }
    }
}
