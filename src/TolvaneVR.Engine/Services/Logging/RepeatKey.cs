namespace TolvaneVR.Engine;

/// <summary>What makes two logged exceptions "the same": the callback they came from, their type, message and stack.</summary>
internal readonly record struct RepeatKey(object CallbackKey, Type ExceptionType, string Message, string StackTrace);
