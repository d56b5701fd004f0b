using System.Collections.Generic;
using System.Globalization;

namespace Quarn
{
    /// <summary>A scene and the transition used to reach it.</summary>
    public sealed class ActiveScene
    {
        public string sceneName;
        public ISceneTransition transition;

        public ActiveScene(string sceneName, ISceneTransition transition)
        {
            this.sceneName = sceneName;
            this.transition = transition;
        }
    }
}
