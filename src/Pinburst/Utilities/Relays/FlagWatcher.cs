namespace Utilities;

/// <summary>
/// Edge detector for a boolean sampled once per step: after each <see cref="Watch"/>,
/// <see cref="IsFlagged"/> tells whether the value changed (or, with only-true, rose from false to true).
/// </summary>
public sealed class FlagWatcher
{
    bool _prevFlag;
    bool _currentFlag;
    bool _flagged;
    readonly bool _isOnlyTrue;
    readonly bool _initialFlag;

    public FlagWatcher(bool initialFlag, bool isOnlyTrue)
    {
        _initialFlag = _prevFlag = _currentFlag = initialFlag;
        _isOnlyTrue = isOnlyTrue;
    }

    public bool IsFlagged => _flagged;

    public bool CurrentFlag => _currentFlag;

    /// <summary>Back to the initial value, no edge.</summary>
    public void Init()
    {
        _prevFlag = _currentFlag = _initialFlag;
        _flagged = false;
    }

    /// <summary>Sets a value without producing an edge.</summary>
    public void SetValue(bool flag)
    {
        _prevFlag = _currentFlag = flag;
        _flagged = false;
    }

    public void Watch(bool newFlag)
    {
        _prevFlag = _currentFlag;
        _currentFlag = newFlag;
        _flagged = _isOnlyTrue ? newFlag && !_prevFlag : newFlag != _prevFlag;
    }
}
