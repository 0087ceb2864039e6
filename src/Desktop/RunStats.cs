using System.Diagnostics;

namespace VodoDizudad.Desktop;

/// <summary>Frame timing and allocation figures for the report line.</summary>
public sealed class RunStats
{
    public const int WarmupFrames = 120;

    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _allocAtWarmup = -1;
    private int _framesAtWarmup;
    private double _frameMsSum;
    private double _frameMsWorst;
    private int _measuredFrames;
    private long _drawCallsSum, _trianglesSum, _uiDrawCallsSum;
    private double _uiMsSum;

    public int Frames { get; private set; }
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Records one frame's work time; frames before the warm-up are not timed.</summary>
    public void EndFrame(double frameMs, int drawCalls = 0, int triangles = 0, int uiDrawCalls = 0, double uiMs = 0)
    {
        Frames++;
        if (Frames == WarmupFrames)
        {
            _allocAtWarmup = GC.GetTotalAllocatedBytes(true);
            _framesAtWarmup = Frames;
        }
        // Warm-up frames (scene load, first JIT, uploads) would swamp the mean of a short run.
        if (Frames > WarmupFrames)
        {
            _frameMsSum += frameMs;
            if (frameMs > _frameMsWorst) _frameMsWorst = frameMs;
            _measuredFrames++;
            _drawCallsSum += drawCalls;
            _trianglesSum += triangles;
            _uiDrawCallsSum += uiDrawCalls;
            _uiMsSum += uiMs;
        }
    }

    public double FrameMsMean => _measuredFrames > 0 ? _frameMsSum / _measuredFrames : 0;
    public double FrameMsWorst => _frameMsWorst;
    public double DrawCallsMean => _measuredFrames > 0 ? (double)_drawCallsSum / _measuredFrames : 0;
    /// <summary>The interface's share: its draw calls (part of <see cref="DrawCallsMean"/>) and the time spent
    /// laying it out and sending it to the GPU each frame.</summary>
    public double UiDrawCallsMean => _measuredFrames > 0 ? (double)_uiDrawCallsSum / _measuredFrames : 0;
    public double UiMsMean => _measuredFrames > 0 ? _uiMsSum / _measuredFrames : 0;
    public double TrianglesMean => _measuredFrames > 0 ? (double)_trianglesSum / _measuredFrames : 0;

    /// <summary>Managed bytes allocated per frame after warm-up, all threads; -1 when the run was too short.</summary>
    public double AllocBytesPerFrame
    {
        get
        {
            if (_allocAtWarmup < 0 || Frames <= _framesAtWarmup) return -1;
            long now = GC.GetTotalAllocatedBytes(true);
            return (double)(now - _allocAtWarmup) / (Frames - _framesAtWarmup);
        }
    }

    /// <summary>Freezes the allocation figure before anything else (the report itself) allocates.</summary>
    public double SnapshotAlloc()
    {
        _allocSnapshot = AllocBytesPerFrame;
        return _allocSnapshot;
    }

    private double _allocSnapshot = double.NaN;
    public double AllocSnapshot => double.IsNaN(_allocSnapshot) ? AllocBytesPerFrame : _allocSnapshot;
}
