/*
 * Hands the arguments to PromoServerApp and returns its exit code.
 */
using RoomEscape.PromoServer;

return await PromoServerApp.RunAsync(args);
