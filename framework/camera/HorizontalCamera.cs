/*
 * Converts a wanted horizontal angle into the vertical angle that the camera's FieldOfView takes.
 * RefreshCamera finds the camera and recomputes on enabling and when a property changes, while
 * Update recomputes when the aspect does; both end in adjust.
 */
namespace Quarn
{
    /// <summary>Keeps a fixed horizontal viewing angle whatever the screen shape.</summary>
    public class HorizontalCamera : Component
    {
        public Camera? m_camera;
        public float lastAspect;
        public float m_fieldOfView = 60f;
        public float m_orthographicSize = 5f;

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name its callers know")]
        public float FieldOfView
        {
            get => m_fieldOfView;
            // Only a changed value set through the property recomputes at once; a direct write to
            // the field waits for the next refresh or aspect change.
            set { if (m_fieldOfView != value) { m_fieldOfView = value; RefreshCamera(); } }
        }

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name its callers know")]
        public float OrthographicSize
        {
            get => m_orthographicSize;
            set { if (m_orthographicSize != value) { m_orthographicSize = value; RefreshCamera(); } }
        }

        /// <summary>The orthographic size last computed (our cameras are perspective; kept for an orthographic view).</summary>
        public float orthographicSize { get; private set; }

        protected override void OnEnable() => RefreshCamera();

        protected override void Update()
        {
            if (m_camera is not null && m_camera.Aspect != lastAspect)
            {
                lastAspect = m_camera.Aspect;
                adjust(lastAspect);
            }
        }

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name its callers know")]
        public void RefreshCamera()
        {
            // A camera assigned beforehand is kept; otherwise the one on this object is looked up.
            if (m_camera is null) m_camera = GetComponent<Camera>();
            if (m_camera is null) return;
            lastAspect = m_camera.Aspect;
            adjust(lastAspect);
        }

        /// <summary>
        /// Aspect is width over height. For 60 degrees across, an aspect of 16:9 gives about 36
        /// degrees of height and an aspect of 0.5 about 98. The orthographic size scales the same
        /// way, 5 becoming 10 at 0.5, but is only published, not written to the camera.
        /// </summary>
        void adjust(float aspect)
        {
            m_camera!.FieldOfView = 2f * SimMath.Atan(SimMath.Tan(m_fieldOfView * MathF.PI / 180f / 2f) / aspect) * 180f / MathF.PI;
            orthographicSize = m_orthographicSize / aspect;
        }
    }
}
