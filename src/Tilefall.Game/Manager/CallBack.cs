namespace Tilefall.Game;

// The four handler signatures of the message bus.
public delegate void CallBack();
public delegate void CallBack<T>(T arg1);
public delegate void CallBack<T, U>(T arg1, U arg2);
public delegate void CallBack<T, U, V>(T arg1, U arg2, V arg3);
