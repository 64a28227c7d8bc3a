"""A crowd of players written straight into a server's tables: signing 100,000 players up would cost 100,000
password hashes. Each gets a session whose raw token only this run knows, as a login would have handed out."""
import hashlib
import os
import sqlite3
import subprocess
import time

USER_COLUMNS = ("id", "username", "username_key", "name_skeleton", "email", "email_key", "mobile", "country",
                "password_hash", "zantocoins", "bonus_coins", "created_at")
SESSION_COLUMNS = ("token_hash", "user_id", "device_type", "device_token", "created_at", "expires_at")


def rows(count, prefix, password_hash):
    """(user row, session row, (id, token, name)) for each player of the crowd."""
    now = int(time.time() * 1000)
    expires = now + 30 * 86_400_000
    for i in range(count):
        name = f"{prefix}{i}"
        user_id = hashlib.sha256(f"{prefix}:{i}".encode()).hexdigest()[:32]
        token = os.urandom(32).hex()
        user = (user_id, name, name, name, f"{name}@example.com", f"{name}@example.com", "08012345678", "Ghana",
                password_hash, 0, 0, now)
        session = (hashlib.sha256(token.encode()).hexdigest(), user_id, "", "", now, expires)
        yield user, session, (user_id, token, name)


def add_to_sqlite(path, count, prefix, password_hash):
    players = []
    with sqlite3.connect(path, timeout=60) as db:
        users, sessions = [], []
        for user, session, player in rows(count, prefix, password_hash):
            users.append(user)
            sessions.append(session)
            players.append(player)
        db.executemany(f"INSERT INTO users ({', '.join(USER_COLUMNS)}) VALUES ({', '.join('?' * len(USER_COLUMNS))})", users)
        db.executemany(f"INSERT INTO sessions ({', '.join(SESSION_COLUMNS)}) VALUES ({', '.join('?' * len(SESSION_COLUMNS))})", sessions)
    return players


def add_to_postgres(postgres, database, count, prefix, password_hash):
    players, users, sessions = [], [], []
    for user, session, player in rows(count, prefix, password_hash):
        users.append("\t".join(map(str, user)))
        sessions.append("\t".join(map(str, session)))
        players.append(player)
    for table, columns, lines in (("users", USER_COLUMNS, users), ("sessions", SESSION_COLUMNS, sessions)):
        command = [f"{postgres.bin}/psql", "-h", "127.0.0.1", "-p", str(postgres.port), "-U", "zantopop", "-d", database,
                   "-v", "ON_ERROR_STOP=1", "-c", f"COPY {table} ({', '.join(columns)}) FROM STDIN"]
        if postgres.user:
            command = ["runuser", "-u", postgres.user, "--", *command]
        subprocess.run(command, input="\n".join(lines) + "\n", text=True, check=True, stdout=subprocess.DEVNULL)
    return players


def password_hash_sqlite(path):
    with sqlite3.connect(path, timeout=60) as db:
        return db.execute("SELECT password_hash FROM users LIMIT 1").fetchone()[0]


def password_hash_postgres(postgres, database):
    command = [f"{postgres.bin}/psql", "-h", "127.0.0.1", "-p", str(postgres.port), "-U", "zantopop", "-d", database,
               "-At", "-c", "SELECT password_hash FROM users LIMIT 1"]
    if postgres.user:
        command = ["runuser", "-u", postgres.user, "--", *command]
    return subprocess.run(command, capture_output=True, text=True, check=True).stdout.strip()
