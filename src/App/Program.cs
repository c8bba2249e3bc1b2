/*
 * Passes the arguments to GameCommandLine.Run and exits with the code it returns.
 */
using GritRally.App;

return GameCommandLine.Run(args, Console.Error);
