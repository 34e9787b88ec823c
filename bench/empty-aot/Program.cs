// Starts the runtime and exits.
return 0;
