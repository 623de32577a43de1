using BubbleSpa;
using BubbleSpa.Hosting;

WindowsConsole.AttachToParent();
// Every date and number the game writes (log, trace, file names, messages) reads the same on every
// desktop: Gregorian, with a point for decimals, whatever the player's language.
System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
// Pictures freed as scenes change go back to the system rather than staying in the heap.
BubbleSpa.Desktop.NativeHeap.Configure();
return GameProgram.Run(args, Console.Out, Console.Error);
