namespace Skarvo.Game.Shell;

/// <summary>Bus handlers with zero to five typed arguments. Two handlers are equal when target and method are equal.</summary>
public delegate void CallBack();
public delegate void CallBack<in T>(T arg);
public delegate void CallBack<in T, in X>(T arg1, X arg2);
public delegate void CallBack<in T, in X, in Y>(T arg1, X arg2, Y arg3);
public delegate void CallBack<in T, in X, in Y, in Z>(T arg1, X arg2, Y arg3, Z arg4);
public delegate void CallBack<in T, in X, in Y, in Z, in W>(T arg1, X arg2, Y arg3, Z arg4, W arg5);

/// <summary>A callback with no arguments and no result.</summary>
public delegate void NoParamCallback();
