/*
 * Keeps registered menu canvases and a stack of the open ones, and animates the change from one to
 * the next. Canvases are added with addUICanvas after Awake, then initalize puts the first one on
 * the stack; push, pop, present and dismiss all need that first entry. push and pop call the
 * "will" hooks at once and the "did" hooks when the animation ends, whereas present and dismiss
 * call no hooks. The stack and _currentPresentation change immediately, so they describe the
 * target state while the menus are still moving. show and hide work beside the stack and leave it
 * alone.
 */
using System.Collections.Generic;
using System.Numerics;
using Castlefront.Engine.UI;

namespace Quarn.UI
{
    /// <summary>
    /// Collects the menu canvases of a scene and moves between them: push (slide in from the right or fade in),
    /// pop, present (drop in from above as an overlay) and dismiss, calling the four menu hooks around each change.
    /// </summary>
    public abstract class BaseUIManager<TMenu> : BaseSingleton<BaseUIManager<TMenu>> where TMenu : struct, System.Enum
    {
        public const float kDefaultTransitionTime = 0.35f;
        public const float kDefaultPresentTransitionTime = 0.35f;
        /// <summary>
        /// Read in Awake, so a different tag has to be set before that. As a static field of a
        /// generic class it exists separately for each TMenu.
        /// </summary>
        public static string UITag = "UIParentTag";

        /// <summary>When set, menu animations follow real time, so menus still move while the game is paused (time scale 0).</summary>
        public bool animateInRealTime;

        public enum PresentationType { Pushed = 0, Presented = 1 }
        public enum TransitionType { Slide = 0, FadeIn = 1 }
        public enum OperationType { Push = 0, Pop = 1 }

        /// <summary>A menu on the stack and how it got there.</summary>
        public class CanvasPresentation
        {
            public PresentationType presentationType;
            public UIBaseMenuCanvas<TMenu> canvas;

            public CanvasPresentation(PresentationType presentationType, UIBaseMenuCanvas<TMenu> canvas)
            {
                this.presentationType = presentationType;
                this.canvas = canvas;
            }

            public void activate() => canvas.GameObject.SetActive(true);
            public void deactivate() => canvas.GameObject.SetActive(false);
        }

        protected List<UIBaseMenuCanvas<TMenu>> _uiList = null!;
        /// <summary>
        /// The bottom entry is the first menu. Once initalize has run, the methods here keep the
        /// top entry and _currentPresentation the same object.
        /// </summary>
        protected Stack<CanvasPresentation> _activeMenuStack = null!;
        protected CanvasPresentation? _currentPresentation;
        protected Transform? _UIContainer;
        protected Dictionary<TMenu, UIBaseMenuCanvas<TMenu>> _uiDict = null!;

        public CanvasPresentation? currentPresentation => _currentPresentation;
        public int stackCount => _activeMenuStack.Count;
        public IReadOnlyList<UIBaseMenuCanvas<TMenu>> uiList => _uiList;

        protected override void Awake()
        {
            base.Awake();
            if (!Exists) return;
            _uiList = new List<UIBaseMenuCanvas<TMenu>>();
            _uiDict = new Dictionary<TMenu, UIBaseMenuCanvas<TMenu>>();
            _activeMenuStack = new Stack<CanvasPresentation>();
            _UIContainer = GameObject.FindWithTag(UITag, true)?.Transform;
        }

        /// <summary>
        /// The sorting order is the position of registration: 0 for the first canvas, 1 for the
        /// second. Adding a second canvas of the same type replaces the dictionary entry, while the
        /// list keeps both. An active canvas gets its appear hooks through show but is not put on
        /// the stack.
        /// </summary>
        public void addUICanvas(UIBaseMenuCanvas<TMenu> canvas, bool isActive)
        {
            int index = _uiList.Count;
            canvas.Transform.SetParent(_UIContainer);
            var c = canvas.GetComponent<Canvas>();
            if (c is not null) c.SortingOrder = index;
            _uiDict[canvas.type] = canvas;
            _uiList.Add(canvas);
            canvas.GameObject.SetActive(isActive);
            if (isActive) show(canvas.type);
        }

        public void initalize()
        {
            // A current presentation that is still usable is kept along with its stack. Otherwise
            // the first registered canvas becomes the only entry, so at least one must have been
            // added; an empty list throws here.
            if (_currentPresentation is null || !_currentPresentation.canvas.Alive() || _currentPresentation.canvas.menu is null)
            {
                _currentPresentation = new CanvasPresentation(PresentationType.Pushed, _uiList[0]);
                if (_currentPresentation.canvas.Alive()) _currentPresentation.activate();
                _activeMenuStack.Clear();
                _activeMenuStack.Push(_currentPresentation);
            }
            var canvas = _currentPresentation.canvas;
            if (!canvas.Alive())
                throw new System.InvalidOperationException(string.Format("[UIManager::Start] Canvas '{0}' does NOT HAVE UIBaseMenuCanvas component! Add UIBaseMenuCanvas component to the Canvas.", canvas?.GameObject?.Name));
            canvas.menuWillAppear();
            // The second hook goes through a delayed call of zero seconds that ignores the time
            // scale, so it also arrives while the game is paused.
            Tween.DelayedCall(0f, canvas.menuDidAppear, ignoreTimeScale: true);
        }

        public void show(TMenu type)
        {
            var canvas = registered(type, "show");
            if (!canvas.Alive()) return;
            canvas.GameObject.SetActive(true);
            canvas.menuWillAppear();
            Tween.DelayedCall(0f, canvas.menuDidAppear, ignoreTimeScale: true);
        }

        /// <summary>
        /// The object is already inactive when menuWillDisappear runs, so the hook cannot count on
        /// an active object.
        /// </summary>
        public void hide(TMenu type)
        {
            var canvas = registered(type, "hide");
            if (!canvas.Alive()) return;
            canvas.GameObject.SetActive(false);
            canvas.menuWillDisappear();
            Tween.DelayedCall(0f, canvas.menuDidDisappear, ignoreTimeScale: true);
        }

        UIBaseMenuCanvas<TMenu> registered(TMenu type, string operation)
        {
            // A type that was never registered is an error and throws; a registered canvas that is
            // no longer alive is passed on, and show and hide then return quietly.
            if (!_uiDict.TryGetValue(type, out var canvas))
                throw new KeyNotFoundException(string.Format("[UIManager::" + operation + "] Type: '{0}' could no be found in dictionary!", type.ToString()));
            return canvas;
        }

        public void push(TMenu type, float time = kDefaultTransitionTime, TransitionType transitionType = TransitionType.Slide)
        {
            var target = _uiDict[type];
            var c = target.GetComponent<Canvas>();
            // The order is the stack depth before this push: with one menu open the new one gets
            // 1, the next gets 2. It replaces the order given at registration.
            if (c is not null) c.SortingOrder = _activeMenuStack.Count;
            target.GameObject.SetActive(true);
            var previous = _currentPresentation!;
            target.menuWillAppear();
            previous.canvas.menuWillDisappear();
            // The previous presentation is also the one to close: it stays active during the
            // animation and is deactivated when that completes.
            transition(OperationType.Push, transitionType, target.menu!, time, previous.canvas, target, previous, null);
            _currentPresentation = new CanvasPresentation(PresentationType.Pushed, target);
            _activeMenuStack.Push(_currentPresentation);
        }

        public void pop(float time = kDefaultTransitionTime, TransitionType transitionType = TransitionType.Slide, System.Action? onComplete = null)
        {
            // An overlay on top is closed the way it came, upwards, so transitionType has no
            // effect in that case.
            if (_currentPresentation!.presentationType == PresentationType.Presented) { dismiss(time, onComplete); return; }
            var previous = _activeMenuStack.Pop();
            // Needs a menu below the top one: with stack A, B, B leaves and A arrives, but with A
            // alone the stack is empty here and Peek throws.
            var target = _activeMenuStack.Peek();
            arrive(target, previous, time, transitionType, onComplete);
        }

        public void pop(TMenu type, float time = kDefaultTransitionTime, TransitionType transitionType = TransitionType.Slide, System.Action? onComplete = null)
        {
            if (_currentPresentation!.presentationType == PresentationType.Presented) { dismiss(time, onComplete); return; }
            var previous = _currentPresentation;
            // Stops at the wanted type or at the last entry. With stack A, B, C and type A, C and
            // B are removed; a type that is not on the stack leads back to the bottom menu too.
            while (_activeMenuStack.Count > 1)
            {
                var top = _activeMenuStack.Peek();
                if (EqualityComparer<TMenu>.Default.Equals(top.canvas.type, type)) break;
                _activeMenuStack.Pop();
                top.canvas.menuWillDisappear();
                top.canvas.menuDidDisappear();
            }
            arrive(_activeMenuStack.Peek(), previous, time, transitionType, onComplete);
        }

        void arrive(CanvasPresentation target, CanvasPresentation previous, float time, TransitionType transitionType, System.Action? onComplete)
        {
            target.canvas.menuWillAppear();
            previous.canvas.menuWillDisappear();
            // The target may have been deactivated when it was covered by a push, so it has to be
            // active again before the animation moves it.
            target.activate();
            _currentPresentation = target;
            transition(OperationType.Pop, transitionType, target.canvas.menu!, time, previous.canvas, target.canvas, previous, onComplete);
        }

        /// <summary>
        /// The panel starts one panel height up and drops to y 0: a height of 600 means it travels
        /// from 600 to 0. The menu underneath is not deactivated, so it stays visible behind the
        /// overlay.
        /// </summary>
        public void present(TMenu type, float time = kDefaultPresentTransitionTime)
        {
            var canvas = _uiDict[type];
            var c = canvas.GetComponent<Canvas>();
            if (c is not null) c.SortingOrder = _activeMenuStack.Count;
            canvas.GameObject.SetActive(true);
            var panel = canvas.menu!;
            panel.AnchoredPosition = new Vector2(0f, panel.Size.Y);
            tweenLocal(panel, 1, 0f, time, Ease.OutBack);
            _currentPresentation = new CanvasPresentation(PresentationType.Presented, canvas);
            _activeMenuStack.Push(_currentPresentation);
        }

        /// <summary>
        /// Takes the top entry off whatever its type and needs another below it. The menu that
        /// becomes current is activated before the closing panel moves, so it is there as the panel
        /// leaves.
        /// </summary>
        public void dismiss(float time, System.Action? onComplete = null)
        {
            var closing = _activeMenuStack.Pop();
            _currentPresentation = _activeMenuStack.Peek();
            _currentPresentation.activate();
            var panel = closing.canvas.menu!;
            float height = panel.Size.Y;
            // With no time to animate, the panel jumps to its raised position, and onComplete runs
            // before dismiss returns.
            if (time <= 0f)
            {
                panel.AnchoredPosition = new Vector2(0f, height);
                closing.deactivate();
                onComplete?.Invoke();
                return;
            }
            tweenLocal(panel, 1, height, time, Ease.InBack).OnComplete(() =>
            {
                closing.deactivate();
                onComplete?.Invoke();
            });
        }

        /// <summary>
        /// For both push and pop, menu is the arriving one, and toClose is the presentation to
        /// switch off at the end. The completion step hangs on the animation, so the "did" hooks
        /// and the caller's callback depend on it finishing.
        /// </summary>
        void transition(OperationType op, TransitionType type, RectTransform menu, float time,
            UIBaseMenuCanvas<TMenu> leaving, UIBaseMenuCanvas<TMenu> arriving, CanvasPresentation toClose, System.Action? onComplete)
        {
            void complete()
            {
                // Both hooks run while the closed menu is still active; only then is it switched
                // off, and the caller's callback comes last.
                arriving.menuDidAppear();
                leaving.menuDidDisappear();
                toClose.deactivate();
                onComplete?.Invoke();
            }

            switch (type)
            {
                case TransitionType.Slide:
                    // Only a push sets a start position: a menu 800 wide begins at x 800 and
                    // slides to 0. On a pop it moves from wherever it stands.
                    if (op == OperationType.Push) menu.LocalPosition = new Vector3(menu.Size.X, 0f, 0f);
                    tweenLocal(menu, 0, 0f, time, Ease.OutExpo).OnComplete(complete);
                    break;
                case TransitionType.FadeIn:
                    // The arriving menu must have a CanvasGroup, as its alpha is set without a
                    // check; on the closing menu it is optional, and without one that menu simply
                    // does not fade.
                    var arrivingGroup = menu.GetComponent<CanvasGroup>()!;
                    var closingGroup = toClose.canvas.menu?.GetComponent<CanvasGroup>();
                    arrivingGroup.Alpha = 0f;
                    if (closingGroup is not null) closingGroup.Alpha = 1f;
                    // Completion is tied to the arriving fade alone, so it runs once whether or
                    // not the closing menu fades too.
                    Tween.To(arrivingGroup, () => arrivingGroup.Alpha, v => arrivingGroup.Alpha = v, 1f, time).SetUnscaled(animateInRealTime).OnComplete(complete);
                    if (closingGroup is not null) Tween.To(closingGroup, () => closingGroup.Alpha, v => closingGroup.Alpha = v, 0f, time).SetUnscaled(animateInRealTime);
                    break;
                default:
                    break; // no animation, so no completion step
            }
        }

        /// <summary>
        /// Moves one axis, x for 0 and y for any other value. animateInRealTime is read when the
        /// tween is made, so changing it does not affect menus already moving.
        /// </summary>
        TweenHandle tweenLocal(RectTransform rect, int axis, float to, float time, Ease ease)
        {
            var start = rect.LocalPosition;
            var end = axis == 0 ? new Vector3(to, start.Y, start.Z) : new Vector3(start.X, to, start.Z);
            return Tween.To(rect, () => rect.LocalPosition, v =>
            {
                // Only the animated axis is taken from the tween and the rest from the current
                // position. Moving x from 800 to 0 at y 20, a change of y to 30 on the way is
                // kept.
                var cur = rect.LocalPosition;
                rect.LocalPosition = axis == 0 ? new Vector3(v.X, cur.Y, cur.Z) : new Vector3(cur.X, v.Y, cur.Z);
            }, end, time).SetEase(ease).SetUnscaled(animateInRealTime);
        }
    }
}
