namespace System.Runtime.CompilerServices;

/// <summary>Lets records compile for .NET Standard 2.0, which the compiler loads analyzers as.</summary>
internal static class IsExternalInit
{
}
