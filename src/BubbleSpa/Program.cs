using BubbleSpa;

return GameProgram.Run(args, Console.Out, Console.Error);
