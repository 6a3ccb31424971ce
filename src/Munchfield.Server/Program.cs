using Munchfield.Server;

// Munchfield.Server [--urls URL] [--data-dir DIR] [--postgres CONNECTION] [--flights DIR]
// Munchfield.Server flights publish FILE | flights list | crashes list [COUNT] | crashes show ID | scores boards | scores show BOARD [COUNT]
return await ServerCommands.RunAsync(args);
