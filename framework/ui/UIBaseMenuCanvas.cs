using Castlefront.Engine.UI;

namespace Quarn.UI
{
    /// <summary>
    /// The component on a full-screen menu's canvas: names the menu's type and registers the canvas with the
    /// manager of the same menu enumeration when created. The canvas's first child is the menu panel that the
    /// manager's animations move and fade.
    /// </summary>
    public abstract class UIBaseMenuCanvas<TMenu> : Component where TMenu : struct, System.Enum
    {
        public TMenu _type;

        public TMenu type => _type;

        /// <summary>The rectangle of the canvas's first child (the menu panel), or null when there is none.</summary>
        public RectTransform? menu => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<RectTransform>() : null;

        protected override void Awake() => addItselfToManager(false);

        protected override void Start() { }

        public virtual void addItselfToManager(bool isActive = false) => BaseUIManager<TMenu>.instance?.addUICanvas(this, isActive);

        public abstract void menuWillAppear();
        public abstract void menuDidAppear();
        public abstract void menuWillDisappear();
        public abstract void menuDidDisappear();
    }
}
