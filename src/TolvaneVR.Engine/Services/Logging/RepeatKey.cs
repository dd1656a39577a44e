namespace TolvaneVR.Engine;

/// <summary>What makes two logged exceptions "the same": the callback they came from, their type and their throw
/// site (the recorded frames, see <see cref="ExceptionText.ThrowSiteOf"/>); never their text.</summary>
internal readonly record struct RepeatKey(object CallbackKey, Type ExceptionType, string ThrowSite);
