/*
 * Hands the command line to LoadRun.RunAsync and exits with the code it returns.
 */
using Tanglemoor.ReceiverLoad;

return await LoadRun.RunAsync(args);
