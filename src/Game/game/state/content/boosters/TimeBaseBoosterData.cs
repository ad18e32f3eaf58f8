using System.Text.Json.Serialization;
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Systems;

#pragma warning disable CS0649 // filled from content by field name

namespace Services.Data;

/// <summary>
/// A booster that runs for a while (faster vehicles, larger payouts): activated it counts its seconds down in the
/// per-frame pass and announces its start and end on the event bus.
/// </summary>
public sealed class TimeBaseBoosterData : BoosterData
{
    [JsonInclude] private float _activeTime;
    [JsonInclude] private float _multiplier = 5f;

    private bool _isActive;
    private float _maxTime;
    private float _timer;
    private IEvent? _event;
    private IUpdateTask? _updateTask;
    private Action? _tick;

    /// <summary>Seconds the booster runs when activated with factor 1.</summary>
    public float ActiveTime => _activeTime;

    /// <summary>The factor the booster applies to speed or payouts while it runs.</summary>
    public float Multiplier => _multiplier;

    public bool IsActive => _isActive;

    /// <summary>Seconds left while running.</summary>
    public float Timer => _timer;

    /// <summary>The whole duration of the current run.</summary>
    public float MaxTime => _maxTime;

    public override string BoosterValue => string.Format(LocalizeSystem.GetLocalize(LocalizeKey.for_Sec), _activeTime);

    public override string NormalValue => string.Format(LocalizeSystem.GetLocalize(NormalValueKey), _activeTime);

    public override void Initialize(IServiceProvider serviceProvider)
    {
        _updateTask = serviceProvider.Require<IUpdateTask>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _isActive = false;
    }

    /// <summary>Runs for the configured duration × <paramref name="factor"/>; a running booster starts over with the new duration.</summary>
    public override void Active(int factor)
    {
        float time = _activeTime * factor;
        Run(time, time);
    }

    /// <summary>Continues a run saved earlier with <paramref name="timeLeft"/> of <paramref name="maxTime"/> seconds left.</summary>
    internal void Resume(float timeLeft, float maxTime) => Run(timeLeft, maxTime);

    private void Run(float timeLeft, float maxTime)
    {
        _maxTime = maxTime;
        _timer = timeLeft;
        // One counter per booster: a second activation while running restarts the time instead of counting twice.
        if (!_isActive)
        {
            _tick ??= Tick;
            _updateTask?.RegisterUpdateTask(_tick);
        }
        _isActive = true;
        _event?.BroadcastEvent(EEventType.OnBoosterStart, BoosterName);
    }

    private void Tick()
    {
        _timer -= Time.deltaTime;
        if (_timer > 0f) return;
        _isActive = false;
        _updateTask?.UnRegisterUpdateTask(_tick!);
        _event?.BroadcastEvent(EEventType.OnBoosterEnd, BoosterName);
    }
}
