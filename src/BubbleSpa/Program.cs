/*
 * Joins the parent's console before Console.Out and Console.Error are opened.
 */
using BubbleSpa;
using BubbleSpa.Hosting;

WindowsConsole.AttachToParent();
return GameProgram.Run(args, Console.Out, Console.Error);
