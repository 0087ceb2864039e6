
/*
 * Turns each value written to FillAmount into what the part shows and does. UpdateFill compares it
 * with the previous fill to steer the emitter, then picks the partial, whole or empty state. The
 * shouldUpdate flag links the three: a partial fill arms it, and the whole and empty states act
 * once and disarm it.
 */
namespace VodoDizudad.Game.Character;

// How a fill change turns into clipping, emission and bone release.
public sealed partial class StringPart
{
    /// <summary>
    /// Fills at or below this count as empty, so 0.004 goes to EmptyState.
    /// </summary>
    private const float EmptyFill = 0.005f;

    private void UpdateFill(float v)
    {
        if (!initialized) return;
        if (v == 0f && forcedEmission) forcedEmission = false;

        var emitter = stringEmitter;
        if (v < _fillAmount)
        {
            // Unwinding: strands start flowing only after 0.2 s of continuous loss.
            if (emitter != null) emitter.canAdd = true;
            if (Clock.Time - emissionStopped > 0.2f)
            {
                if (emitter != null) emitter.canEmit = true;
                emissionStopped = 0f;
            }
        }
        else if (!forcedEmission)
        {
            // An unchanged value lands here too, so it also stops new points and restarts the 0.2
            // s wait.
            if (emitter != null) emitter.canAdd = false;
            emissionStopped = Clock.Time;
        }

        // Marks a falling fill, not an empty one: 0.8 to 0.6 sets it, 0.6 to 0.7 clears it.
        if (v != _fillAmount) isDead = v < _fillAmount;
        _fillAmount = v;
        if (v == 1f && !killed) isDead = false;

        if (v > EmptyFill && v < 1f)
        {
            // Needs the fill stored above, since the emitter is placed from _fillAmount.
            PositionEmitter();
            PartialState();
        }
        else if (v >= 1f)
        {
            _fillAmount = 1f;
            WholeState();
        }
        else
        {
            EmptyState();
        }
    }

    private void PartialState()
    {
        if (!shouldUpdate)
        {
            if (GameObject.ActiveInHierarchy)
            {
                // Replaces a call still pending, so quick changes leave a single delayed start.
                if (_emitCall.IsActive) _emitCall.Kill();
                _emitCall = World.Tweens.DelayedCall(EmitDelay, _emitSoon);
            }
            if (_boneBody != null && !isHead) RestoreBone();
            forcedRestored = false;
            shouldUpdate = true;
        }
        if (!materialInitialised || myMaterial == null) return;

        // Still the fill drawn last, so comparing it with _fillAmount gives the direction after
        // the old value has been overwritten.
        float clip = myMaterial.GetFloat(MeshClipId);
        if (isHead && !forcedRestored)
        {
            // The head drops its bone as soon as it starts unwinding and gets it back while healing.
            if (clip > _fillAmount && !boneReleased) ReleaseBone();
            else if (clip < _fillAmount && boneReleased && !forcedReleased) RestoreBone();
        }
        if (clip != _fillAmount)
        {
            mySpline?.RebuildIfPending();
            myMaterial.SetFloat(MeshClipId, Math.Clamp(_fillAmount, 0f, 1f));
        }
    }

    // A delayed call, not a sequence: this runs at every first cut, and a sequence allocates.
    private void EmitNow()
    {
        // Checked again because the part may have been deactivated during the delay.
        if (shouldEmit && stringEmitter != null && GameObject.ActiveInHierarchy) stringEmitter.canEmit = true;
    }

    private void WholeState()
    {
        if (!shouldUpdate) return;
        shouldUpdate = false;
        isDead = false;
        killed = false;
        forcedEmission = false;
        isDismounted = false;
        boneReleased = false;
        forcedRestored = false;
        SetEmitting(false);
        if (materialInitialised) myMaterial?.SetFloat(MeshClipId, 1f);
    }

    private void EmptyState()
    {
        if (!shouldUpdate) return;
        _fillAmount = 0f;
        myMaterial?.SetFloat(MeshClipId, 0f);
        shouldUpdate = false;
        isDismounted = true;
        // The head is left out because PartialState already releases its bone when unwinding
        // starts.
        if (!isHead && !forcedReleased && !forcedRestored) ReleaseBone();
        forcedRestored = false;
    }
}
