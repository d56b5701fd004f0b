/*
 * Logs the facts of the device, then caps the target frame rate at 30 if its model or name matches
 * a listed entry. The class overrides no engine handler, so nothing happens until initialize is
 * called.
 */
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;

namespace Quarn
{
    /// <summary>Lowers the frame rate on devices named in its lists (set in the scene).</summary>
    public class DeviceManager : Component
    {
        /// <summary>
        /// The three lists have the same effect here: a match in one of them sets the frame rate,
        /// and texture quality is not touched.
        /// </summary>
        public string[] _halfTextureQualityDeviceList = Array.Empty<string>();
        public string[] _quarterTextureQualityDeviceList = Array.Empty<string>();
        public string[] _eighthTextureQualityDeviceList = Array.Empty<string>();

        public void initialize()
        {
            Log.Info("[" + nameof(DeviceManager) + "::" + nameof(initialize) + "] Device facts:"
                + "\n  model: " + SystemInfo.DeviceModel
                + "\n  name: " + SystemInfo.DeviceName
                + "\n  graphics device: " + SystemInfo.GraphicsDeviceName
                + "\n  system memory: " + SystemInfo.SystemMemorySize + " MB"
                + "\n  graphics memory: " + SystemInfo.GraphicsMemorySize + " MB"
                + "\n  shader level: " + SystemInfo.GraphicsShaderLevel
                + "\n  max texture size: " + SystemInfo.MaxTextureSize
                + "\n  processor: " + SystemInfo.ProcessorCount + " x " + SystemInfo.ProcessorType + " @ " + SystemInfo.ProcessorFrequency + " MHz");
            setPerformanceAdaptation();
        }

        void setPerformanceAdaptation()
        {
            // Missing text becomes empty so the search can run, and lower case on both sides makes
            // the ordinal comparison ignore case whatever the device's language.
            string model = (SystemInfo.DeviceModel ?? "").ToLowerInvariant();
            string name = (SystemInfo.DeviceName ?? "").ToLowerInvariant();
            if (matches(_halfTextureQualityDeviceList, model, name)
                || matches(_quarterTextureQualityDeviceList, model, name)
                || matches(_eighthTextureQualityDeviceList, model, name))
            {
                Time.TargetFrameRate = 30;
                Log.Info("[" + nameof(DeviceManager) + "::" + nameof(setPerformanceAdaptation) + "] 30 FPS Set. Device Model: " + model);
            }
        }

        /// <summary>
        /// An entry matches as a part of the model or the name, not as a whole: "tab 3" also
        /// matches a model called "tab 30". Keep entries specific, and leave no empty ones, since
        /// an empty text is contained in every other and would match all devices. Null lists and
        /// null entries are passed over.
        /// </summary>
        static bool matches(string[]? list, string model, string name)
        {
            if (list is null) return false;
            foreach (var entry in list)
            {
                if (entry is null) continue;
                string e = entry.ToLowerInvariant();
                if (model.Contains(e, StringComparison.Ordinal) || name.Contains(e, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }
}
