using System.Globalization;
using Engine;

namespace HotFix;

/// <summary>The patch flow's unpack observer: percentages to the scripts (each at most once, rising) and the end to the flow, all posted to its engine's main thread.</summary>
public sealed class MyUnzipCallback : ZipUtility.UnzipCallback
{
    /// <summary>The archive's total unpacked size, at least 1.</summary>
    public readonly long m_rawSize;

    /// <summary>Bytes unpacked so far.</summary>
    public long m_unzipSize;

    /// <summary>Last reported percentage.</summary>
    public int m_progress;

    /// <summary>Last computed percentage.</summary>
    public int progress;

    /// <summary>The flow's continuation, on the main thread.</summary>
    public readonly Action<bool> m_onFinishedCallback;

    private readonly Action<int, string> _percentage;
    private readonly EngineRuntime _runtime;

    /// <summary>An observer whose reports run in the next frames of <paramref name="runtime"/>.</summary>
    public MyUnzipCallback(EngineRuntime runtime, long rawSize, Action<bool> onFinished, Action<int, string> percentage)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        m_rawSize = Math.Max(1, rawSize);
        m_onFinishedCallback = onFinished ?? throw new ArgumentNullException(nameof(onFinished));
        _percentage = percentage ?? throw new ArgumentNullException(nameof(percentage));
    }

    /// <summary>The list's size with slack (an eighth and 64 KiB): an archive that inflates past it fails instead of filling the disk.</summary>
    public override long MaxUnpackedBytes => m_rawSize + m_rawSize / 8 + 65536;

    public override void OnProgress(int length)
    {
        m_unzipSize += length;
        progress = (int)(m_unzipSize * 100 / m_rawSize);
        if (progress > m_progress)
        {
            m_progress = progress;
            var value = m_progress;
            MainThreadDispatch.Enqueue(_runtime, () => _percentage(value, string.Empty));
        }
    }

    public override void OnFinished(bool _result)
    {
        MainThreadDispatch.Enqueue(_runtime, () =>
        {
            if (_result)
            {
                _percentage(100, string.Empty);
                HotFixUtil.HotFixLog("单个zip解压完成");
            }
            else
            {
                HotFixUtil.HotFixError(string.Format(CultureInfo.InvariantCulture, "解压失败"));
            }
            m_onFinishedCallback(_result);
        });
    }
}
