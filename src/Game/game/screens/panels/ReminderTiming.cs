namespace UI;

/// <summary>
/// The rhythm both upgrade reminders share: after a quiet spell (shorter up to level 5) a reminder shows, and it
/// hides again after its show time.
/// </summary>
public sealed class ReminderTiming
{
    public enum Step { None, Show, Hide }

    private readonly float _showTime, _checkTime, _checkTimeLevel6;
    private float _checkTimer, _showTimer;

    public ReminderTiming(float showTime, float checkTime, float checkTimeLevel6)
    {
        _showTime = showTime;
        _checkTime = checkTime;
        _checkTimeLevel6 = checkTimeLevel6;
    }

    public bool IsShowing { get; private set; }

    /// <summary>Advances by <paramref name="dt"/> seconds and says whether the reminder should show or hide now.</summary>
    public Step Advance(float dt, int level)
    {
        if (IsShowing)
        {
            _showTimer += dt;
            return _showTimer > _showTime ? Step.Hide : Step.None;
        }
        _checkTimer += dt;
        return (_checkTimer > _checkTime && level <= 5) || _checkTimer > _checkTimeLevel6 ? Step.Show : Step.None;
    }

    public void Shown()
    {
        _showTimer = 0f;
        IsShowing = true;
    }

    public void Hidden()
    {
        _checkTimer = 0f;
        IsShowing = false;
    }
}
