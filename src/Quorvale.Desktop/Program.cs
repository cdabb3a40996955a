/*
 * Runs the game with the command-line arguments; Run's result becomes the exit code.
 */
using Quorvale.Desktop;

return DesktopProgram.Run(args);
