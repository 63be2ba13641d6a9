/*
 * Passes arguments and console streams to the launcher, whose result becomes the process exit
 * code.
 */
using Sleuthwork;

return GameLauncher.Run(args, Console.Out, Console.Error);
