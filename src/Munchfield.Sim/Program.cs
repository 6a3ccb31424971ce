/*
 * Hands the arguments and console streams to SimProgram.Run, whose result becomes the exit code.
 */
using Munchfield.Sim;

return SimProgram.Run(args, Console.Out, Console.Error);
