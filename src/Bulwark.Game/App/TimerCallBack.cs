namespace Bulwark.Game.App;

/// <summary>What a timer runs when it fires: it receives the argument array given when the timer was added.</summary>
public delegate void TimerCallBack(object[] objs);
