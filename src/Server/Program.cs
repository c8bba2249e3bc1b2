/*
 * Passes on the arguments; the result becomes the process exit code.
 */
using GritRally.Server;

return ServerCommandLine.Run(args);
